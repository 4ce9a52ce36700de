using System.Numerics;
using DressUp.SceneSetup;
using DressUp.Tests.Robustness;
using Kestrove;
using Stage;
using Stage.Ads;
using Stage.Content;
using Stage.Imaging;
using Stage.Platform;
using Stage.Testing;
using Stage.UI;

namespace DressUp.Tests.Ads;

/// <summary>
/// The shipped unlock popup template (with placeholder pictures) cloned under a canvas, as the item lock logic does,
/// in a headless game with the ad controller over a scripted network. The unlock action counts its runs.
/// </summary>
public sealed class PopupScene : IDisposable
{
    public PopupScene(SystemLanguage language = SystemLanguage.English, Action<TestGame>? beforeStart = null)
    {
        Game = new TestGame { FrameSeconds = 0.05 };
        Game.App.SystemLanguage = language;
        beforeStart?.Invoke(Game);
        Game.Load(scene =>
        {
            Canvas = scene.CreateNode("Canvas");
            Canvas.AddComponent<Canvas>();
            Canvas.AddComponent<RectTransform>();
            scene.CreateNode("AdManager").AddComponent<AdManager>();
        });
        Game.Step();

        Template = BuildTemplate(Game);
        Popup = Game.Runtime.Instantiate(Template);
        SceneNodeUtil.AttachNode(Canvas, Popup.Node);
        Popup.Setup(() => Unlocks++);
    }

    public TestGame Game { get; }

    public ScriptedAdNetwork Ads => Game.Ads;

    public Node Canvas { get; private set; } = null!;

    public UnlockPopupUI Template { get; }

    public UnlockPopupUI Popup { get; }

    /// <summary>How often the unlock action ran.</summary>
    public int Unlocks { get; private set; }

    public Button Yes => Find<Button>("Button_yes");

    public Button No => Find<Button>("Button_no");

    public Node Bar => SceneNodeUtil.FindNodeByName(Popup.Node, "LoadingBar", includeInactive: true)!;

    public Slider Slider => Find<Slider>("Slider");

    public bool IsOpen => Popup.IsAlive();

    /// <summary>The message line's text while it shows; null when hidden or never made.</summary>
    public string? Message => Popup.MessageText is { } t && t.IsAlive() && t.Node.ActiveSelf ? t.Value : null;

    public int Shows => Ads.Count("show Rewarded");

    public int Loads => Ads.Count("load Rewarded");

    /// <summary>The SDK answers the start-up; with <paramref name="loaded"/> a rewarded ad then finishes loading.</summary>
    public PopupScene SetUpAds(bool loaded)
    {
        SetUp(Game);
        if (loaded)
        {
            Ads.Loaded(AdFormat.Rewarded);
            Game.Step();
        }

        return this;
    }

    /// <summary>Presses the accept button between frames; the animation moves from the next frame on.</summary>
    public void Accept() => Yes.Press();

    public void Decline() => No.Press();

    /// <summary>What the accept animation moves, for the two answers, the bar and the slider.</summary>
    public (float X, float Z, float Alpha, float Scale) Answer(Button b) =>
        (b.Node.LocalPosition.X, b.Node.LocalEulerAngles.Z, b.Node.GetComponent<Image>()!.Color.A, b.Node.LocalScale.X);

    /// <summary>Whether everything the animation moves is where the template has it.</summary>
    public void AssertAtRest()
    {
        Assert.Equal((UnlockPopupBuilder.AnswerOffset, 0f, 1f, 1f), Answer(Yes));
        Assert.Equal((-UnlockPopupBuilder.AnswerOffset, 0f, 1f, 1f), Answer(No));
        Assert.Equal(Vector3.Zero, Bar.LocalScale);
        Assert.Equal(0f, Slider.Value);
    }

    public void Dispose()
    {
        Game.Dispose();
    }

    /// <summary>The SDK answers the controller's start-up; from then on the network answers for the units it asked to load.</summary>
    public static void SetUp(TestGame game) => UnlockPopupFixture.AnswerAdStartup(game);

    /// <summary>The shipped template over an empty picture folder: every picture is a placeholder, the layout is real.</summary>
    public static UnlockPopupUI BuildTemplate(TestGame game) => UnlockPopupFixture.BuildTemplate(game);

    private T Find<T>(string name)
        where T : class => SceneNodeUtil.FindComponentByName<T>(Popup.Node, name)!;
}
