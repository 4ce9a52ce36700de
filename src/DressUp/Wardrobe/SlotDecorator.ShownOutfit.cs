using Stage;
using Stage.Rendering;

namespace Vrell.SlotDecorator;

public sealed partial class SlotDecorator
{
    /// <summary>Longest wait, in real seconds, for a change's art before the world shows it anyway.</summary>
    internal const float MaxSecondsToWaitForArt = 0.5f;

    // The outfit, its record and its saves change at the press; in a window the world goes on showing the copies it
    // had until the new copies' art is on the GPU, then swaps them all in one frame, so a whole new outfit neither
    // loads nor uploads its pictures in the frame of the press nor shows half dressed. Without a window: at once.
    private readonly List<(Node Copy, List<Texture> Art)> copiesToShow = [];
    private readonly List<Node> copiesToRetire = [];
    private LateTextureUploads? artUploads;
    private bool outfitBuilt;
    private double waitingForArtSince;

    /// <summary>True while the world still shows copies the outfit no longer has, waiting for the new ones' art.</summary>
    internal bool IsOutfitShownLate => copiesToShow.Count > 0 || copiesToRetire.Count > 0;

    /// <summary>Shows the outfit as it stands now, uploading in this frame whatever art is not on the GPU yet.</summary>
    internal void ShowOutfitNow()
    {
        foreach (var (copy, _) in copiesToShow)
        {
            if (copy.IsAlive())
                copy.SetActive(true);
        }

        foreach (var copy in copiesToRetire)
        {
            if (!copy.IsAlive())
                continue;
            copy.SetActive(false);
            Runtime.Destroy(copy);
        }

        copiesToShow.Clear();
        copiesToRetire.Clear();
    }

    protected override void OnLateUpdate()
    {
        if (!IsOutfitShownLate)
            return;

        var uploads = artUploads;
        var ready = uploads is null || AllArtReady(uploads);
        if (ready || Runtime.App.RealTimeSinceStartup - waitingForArtSince >= MaxSecondsToWaitForArt)
        {
            ShowOutfitNow();
            return;
        }

        // Art that was on the GPU at the press may have been taken off since to make room; it is asked for again.
        foreach (var (_, art) in copiesToShow)
            uploads!.UploadSoon(art);
    }

    // A method of its own: the lambda's closure would otherwise be made at the top of every frame's late update.
    private bool AllArtReady(LateTextureUploads uploads) => copiesToShow.TrueForAll(c => c.Art.TrueForAll(uploads.IsReadyToShow));

    // Only changes after the start-up wait for their art: the first frame shows the outfit the save file names.
    private bool ShowsChangesWhenReady => outfitBuilt && artUploads is { Drawing: true };

    private void BeginShowingChangesWhenReady()
    {
        artUploads = Runtime.FindSystem<LateTextureUploads>();
        outfitBuilt = true;
    }

    /// <summary>A new copy of a worn template: shown at once, or hidden until its art is on the GPU.</summary>
    private void ShowCopyWhenReady(Node copy)
    {
        if (!ShowsChangesWhenReady)
            return;

        copy.SetActive(false);
        if (!IsOutfitShownLate)
            waitingForArtSince = Runtime.App.RealTimeSinceStartup;
        var art = ArtDrawnBy(copy);
        copiesToShow.Add((copy, art));
        artUploads!.UploadSoon(art);
    }

    /// <summary>A copy the outfit no longer has: gone at the end of the frame, or once the copies replacing it show.</summary>
    private void RetireDisplayedCopy(Node copy)
    {
        if (!ShowsChangesWhenReady || copiesToShow.RemoveAll(c => ReferenceEquals(c.Copy, copy)) > 0)
        {
            Runtime.Destroy(copy);
            return;
        }

        if (!IsOutfitShownLate)
            waitingForArtSince = Runtime.App.RealTimeSinceStartup;
        copiesToRetire.Add(copy);
    }

    // The pictures the copy draws once it is switched on: its enabled sprites on nodes active within the copy.
    private static List<Texture> ArtDrawnBy(Node copy)
    {
        var art = new List<Texture>();
        foreach (var renderer in copy.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            if (renderer.Enabled && renderer.Sprite?.Texture is { } texture && ActiveWithin(renderer.Node, copy))
                art.Add(texture);
        }

        return art;
    }

    private static bool ActiveWithin(Node node, Node root)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (ReferenceEquals(n, root))
                return true;
            if (!n.ActiveSelf)
                return false;
        }

        return true;
    }
}
