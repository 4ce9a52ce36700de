using System.Globalization;
using DressUp.Texts;
using Stage;
using Stage.Capture;
using Stage.Imaging;

namespace Vrell.SlotDecorator;

public sealed partial class SlotDecorator
{
    /// <summary>The cut-out is twice as large as the character stands on screen.</summary>
    public const int CutoutScale = 2;

    private const string CutoutFilePrefix = "_character_";

    /// <summary>True for the slots that dress the scene behind the character, not the character.</summary>
    public static bool IsSceneSlot(Slot slot) => slot is >= Slot.FloorLeft and <= Slot.BgExtraBottomRight and not Slot.ExtraModalAccessory;

    /// <summary>
    /// The shown sprites of the worn items that dress the character (every slot of theirs outside the scene), in the
    /// order the window draws them.
    /// </summary>
    internal List<SpriteRenderer> CharacterSprites()
    {
        var worn = new HashSet<SpriteRenderer>(ReferenceEqualityComparer.Instance);
        foreach (var template in itemTemplatesForSlots.Distinct())
        {
            if (!template.IsAlive() || NeededSlotsOf(template).Any(IsSceneSlot) || DisplayedInstanceOf(template) is not { } shown)
                continue;
            foreach (var r in shown.Node.GetComponentsInChildren<SpriteRenderer>())
            {
                if (r.Enabled && r.Sprite is not null && r.Node.ActiveInHierarchy)
                    worn.Add(r);
            }
        }

        var ordered = Runtime.Scene.FindAll<SpriteRenderer>().Where(worn.Contains).Select((r, i) => (r, i)).ToList();
        ordered.Sort((a, b) =>
        {
            var byOrder = a.r.SortingOrder.CompareTo(b.r.SortingOrder);
            return byOrder != 0 ? byOrder : a.i.CompareTo(b.i);
        });
        return ordered.ConvertAll(o => o.r);
    }

    /// <summary>
    /// Saves the character alone, framed by its bounds, with a transparent background, as a PNG in the gallery (the
    /// data folder when the gallery takes no file), and says where in the status popup; bound to the cut-out button.
    /// </summary>
    public void ExportCharacterToGallery()
    {
        ShowOutfitNow();
        if (!camera.IsAlive() || CharacterCutout.Frame(CharacterSprites(), CutoutScale / camera!.UnitsPerPixel) is not { } list)
        {
            Logger.Warning("[Cutout] the character has nothing to draw; no picture was made");
            ShowScreenshotStatusPopup(Strings.Get("export.failed"));
            return;
        }

        var stamp = new DateTime(Runtime.App.LocalNowTicks).ToString(GalleryTimeStampFormat, CultureInfo.InvariantCulture);
        var capture = ScreenCapture.Of(Runtime);
        var request = capture.SavePicture(capture.PicturesPath + "/" + Runtime.App.ProductName + CutoutFilePrefix + stamp + ".png", () => DrawListRasterizer.Draw(list, transparent: true));
        capture.AddToGallery(request.Path);
        StartRoutine(ReportCutoutRoutine(request));
    }

    private IEnumerator<Wait?> ReportCutoutRoutine(CaptureRequest request)
    {
        yield return Wait.Until(() => request.Written.IsCompleted);
        if (request.Written.Result is { } path)
        {
            Logger.Info("[Cutout] saved: " + path);
            ShowScreenshotStatusPopup(Strings.Format("export.saved", path));
        }
        else
        {
            ShowScreenshotStatusPopup(Strings.Get("export.failed"));
        }
    }
}
