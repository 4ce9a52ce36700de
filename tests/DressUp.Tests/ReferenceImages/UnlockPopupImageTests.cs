/*
 * Reaches the unlock popup by pressing a page tab, a group and a locked item, then compares the
 * drawn frame with a golden. One test draws it freshly opened, the other after a rewarded ad has
 * failed to display. Both start from OpenPopup, which boots the scene and returns the popup.
 */
using DressUp.SceneSetup;
using DressUp.Tests.Ads;
using DressUp.Tests.Browser;
using Kestrove;
using Stage;
using Stage.Ads;
using Stage.Testing;
using Stage.UI;
using static DressUp.Tests.Fixtures.BrowserPages;

namespace DressUp.Tests.ReferenceImages;

/// <summary>The unlock popup of the shipped scene, opened by the locked sun hat, against its goldens.</summary>
public sealed class UnlockPopupImageTests(RealSceneBrowserTests.Prepared prepared) : IClassFixture<RealSceneBrowserTests.Prepared>, IDisposable
{
    private readonly TestGame game = new() { FrameSeconds = 0.05 };
    private readonly GoldenImage golden = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_popup_over_the_dimmed_screen_matches_its_golden()
    {
        OpenPopup();

        golden.AssertMatches("unlock-popup", GoldenImage.Frame(game.Runtime));
    }

    [Fact]
    public void The_popup_back_with_the_cancelled_message_matches_its_golden()
    {
        var popup = OpenPopup();
        // The ad has to be loaded before the yes button is pressed, so that the failure below hits
        // an ad being shown.
        game.Ads.Loaded(AdFormat.Rewarded);
        game.Step();
        SceneNodeUtil.FindComponentByName<Button>(popup.Node, "Button_yes")!.Press();
        game.Advance(2.2);
        game.Ads.DisplayFailed();
        game.Advance(0.5);
        Assert.Equal("Watch the whole ad to unlock this item.", popup.MessageText!.Value);

        golden.AssertMatches("unlock-popup-cancelled", GoldenImage.Frame(game.Runtime));
    }

    private UnlockPopupUI OpenPopup()
    {
        // Set before boot; a frame whose size differs from the golden's fails before any pixel is
        // compared.
        game.App.ScreenWidth = 540;
        game.App.ScreenHeight = 960;
        var handles = GameBoot.Open(game.Runtime, prepared.Game, "en")!;
        game.Step();
        PopupScene.SetUp(game);
        handles.PageTabs[1].Press();
        Press(Buttons(handles.GroupPanel, handles.Decorator.btnStubItemGroup!)[1]);
        game.Advance(2.0);

        Press(Buttons(handles.ItemPanel, handles.Decorator.btnStubItem!)[1]);
        game.Advance(0.5);
        // Fails here, before any drawing, if the presses opened no popup or more than one.
        return Assert.Single(game.Scene.FindAll<UnlockPopupUI>());
    }
}
