/*
 * Tests the gap between a press on a wardrobe item and the moment the scene shows it. A test
 * presses through Controller, moves time with Step or Advance, then compares what the slots say
 * with what Shown counts in the scene. The constructor must run first: it makes the late-upload
 * system active and gives the start-up outfit's textures a handle, so only newly pressed items
 * have art to wait for. xUnit builds a new instance for each test, so sessions are not shared.
 */
using DressUp.Tests.Fixtures;
using Stage;
using Stage.Rendering;
using Vrell.SlotDecorator;

namespace DressUp.Tests.Wardrobe;

/// <summary>
/// In a window, an outfit change takes effect at the press (slots, record, save file) while the world goes on showing
/// the copies it had until the new copies' art is on the GPU, then swaps them all in one frame. Here the test plays the
/// renderer: it says the queue is drawn through and puts textures "on the GPU" itself.
/// </summary>
public sealed class OutfitShownWhenArtIsReadyTests : IDisposable
{
    private readonly FixtureSession session = new();

    public OutfitShownWhenArtIsReadyTests()
    {
        session.Game.Runtime.FindSystem<LateTextureUploads>()!.Drawing = true;

        // The start-up outfit is on screen, so its art is on the GPU.
        foreach (var item in session.Game.Scene.FindAll<Item>())
            PutOnGpu(item.Node);
    }

    /// <summary>
    /// Read from the session at each use, not kept in a field, because Restart may put another
    /// controller in place.
    /// </summary>
    private SlotDecorator Controller => session.Controller;

    public void Dispose() => session.Dispose();

    [Fact]
    public void A_press_changes_the_outfit_and_its_save_at_once_and_the_world_swaps_in_one_frame_once_the_art_is_on_the_gpu()
    {
        Controller.ToggleItemEquippedState(session["HairShort"]);

        Assert.True(Controller.HasItemTemplateEquipped(session["HairShort"]));
        Assert.Contains("\"itemName\":\"HairShort\"", File.ReadAllText(session.SaveFilePath));
        session.Game.Step(3);
        Assert.True(Controller.IsOutfitShownLate);
        Assert.Equal(1, Shown("HairLong"));
        Assert.Equal(0, Shown("HairShort"));
        // The new copy already exists during the wait but its node is inactive, which is why Shown
        // counts zero for it.
        Assert.False(Controller.DisplayedInstanceOf(session["HairShort"])!.Node.ActiveSelf);

        // The template's node is marked, not the copy's; the swap that follows relies on both
        // using the same textures.
        PutOnGpu(session["HairShort"].Node);
        session.Game.Step();

        Assert.False(Controller.IsOutfitShownLate);
        Assert.Equal(0, Shown("HairLong"));
        Assert.Equal(1, Shown("HairShort"));
        // The old copy is out of the count in the swap frame, but its node is only required to be
        // gone from the tree one step later.
        session.Game.Step();
        Assert.DoesNotContain(session.Game.Scene.AllNodes(), n => n.Name == "HairLong");
        Assert.Empty(session.Game.Errors.Concat(session.Game.Exceptions));
    }

    [Fact]
    public void A_second_press_during_the_wait_replaces_the_copy_never_shown_and_the_world_swaps_once_for_both()
    {
        Controller.ToggleItemEquippedState(session["HairShort"]);
        // Keep the reference now: after the next press the controller no longer leads to this
        // copy, and the test must see that it was destroyed.
        var neverShown = Controller.DisplayedInstanceOf(session["HairShort"])!;

        // The hooded wig takes the hair slot from the short hair that is still waiting for its art.
        Controller.ToggleItemEquippedState(session["HoodedWig"]);
        session.Game.Step();

        Assert.False(neverShown.IsAlive());
        Assert.Equal(1, Shown("HairLong"));
        Assert.Equal(0, Shown("HoodedWig"));

        PutOnGpu(session["HoodedWig"].Node);
        session.Game.Step();

        Assert.Equal(0, Shown("HairLong"));
        Assert.Equal(0, Shown("HairShort"));
        Assert.Equal(1, Shown("HoodedWig"));
        // HoodedWig fills two slots, so one press must have taken both Hair and Hat.
        Assert.Equal("HoodedWig", session.Scene.Outfit()[Slot.Hair]);
        Assert.Equal("HoodedWig", session.Scene.Outfit()[Slot.Hat]);
    }

    [Fact]
    public void An_undo_during_the_wait_brings_back_the_outfit_on_show_without_waiting_for_the_art_it_left()
    {
        Controller.ToggleItemEquippedState(session["HairShort"]);
        session.Game.Step();

        Assert.True(Controller.UndoOutfitChange());
        // HairShort's textures are still without a handle here, so a wait tied to them would keep
        // IsOutfitShownLate true.
        session.Game.Step();

        Assert.False(Controller.IsOutfitShownLate);
        Assert.Equal(1, Shown("HairLong"));
        Assert.Equal(0, Shown("HairShort"));
        Assert.Equal("HairLong", session.Scene.Outfit()[Slot.Hair]);
    }

    [Fact]
    public void Art_that_never_reaches_the_gpu_is_shown_anyway_after_the_longest_wait()
    {
        Controller.ToggleItemEquippedState(session["HairShort"]);

        // 0.8 of the limit must still hide the new hair; a further 0.4 brings the total to 1.2 and
        // passes it. No texture gets a handle in between, so only the time limit can cause the
        // swap.
        session.Game.Advance(SlotDecorator.MaxSecondsToWaitForArt * 0.8);
        Assert.Equal(0, Shown("HairShort"));
        session.Game.Advance(SlotDecorator.MaxSecondsToWaitForArt * 0.4);

        Assert.Equal(1, Shown("HairShort"));
        Assert.Equal(0, Shown("HairLong"));
    }

    [Fact]
    public void A_quit_during_the_wait_loses_nothing_the_press_changed()
    {
        Controller.ToggleItemEquippedState(session["HairShort"]);
        Controller.ToggleItemEquippedState(session["CapRed"]);

        // No Step comes between the presses and the restart, so the new start can know both items
        // only from the save file.
        session.Restart();

        Assert.Equal("HairShort", session.Scene.Outfit()[Slot.Hair]);
        Assert.Equal("CapRed", session.Scene.Outfit()[Slot.Hat]);
        Assert.Equal(1, session.Scene.ShownCopies("HairShort"));
        Assert.Equal(1, session.Scene.ShownCopies("CapRed"));
    }

    [Theory]
    [InlineData("picture")]
    [InlineData("cut-out")]
    public void A_picture_asked_for_during_the_wait_shows_the_outfit_as_it_stands(string picture)
    {
        Controller.ToggleItemEquippedState(session["HairShort"]);

        // Neither a Step nor PutOnGpu follows, so the picture call itself must bring the waiting
        // copies on show before it returns.
        if (picture == "picture")
            Controller.MakeScreenshotToGallery();
        else
            Controller.ExportCharacterToGallery();

        Assert.Equal(1, Shown("HairShort"));
        Assert.Equal(0, Shown("HairLong"));
        Assert.False(Controller.IsOutfitShownLate);
    }

    private int Shown(string name) => session.Game.Scene.FindAll<Item>().Count(i => i.Node.Name == name);

    private static void PutOnGpu(Node node)
    {
        // Inactive children are included because waiting copies are hidden. A renderer without a
        // sprite is skipped, and a texture that has a handle keeps it; the text is only a non-null
        // marker.
        foreach (var renderer in node.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            renderer.Sprite?.Texture.BackendHandle ??= "on the GPU";
    }
}
