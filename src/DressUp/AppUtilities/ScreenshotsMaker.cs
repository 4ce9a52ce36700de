using System.Globalization;
using System.Text;
using Stage;
using Stage.Audio;
using Stage.Capture;
using Stage.Input;
using Vrell.Audio;

namespace Vrell;

/// <summary>
/// A developer aid kept across scene loads: the P key writes a full-screen PNG, UI included, into the data folder at
/// <see cref="superSize"/> times the screen's resolution. Only one lives; a later one removes its own node.
/// </summary>
public sealed class ScreenshotsMaker : Behaviour
{
    private static readonly CompositeFormat FileNameFormat = CompositeFormat.Parse("{0}/{1}_{2}_{3}.png");
    private const string TimeStampFormat = "yyyyMMddHHmmss";

#pragma warning disable IDE1006, SA1307 // the scene's own field names
    public int superSize = 1;
    public AudioClip? audioMakeScreenshot;
#pragma warning restore IDE1006, SA1307

    /// <summary>The instance kept across scene loads, in this game's runtime.</summary>
    internal static ScreenshotsMaker? Instance => InstanceOf(Runtime.Current);

    protected override void OnCreated()
    {
        var state = StateOf(Runtime);
        if (state.instance.IsAlive() && !ReferenceEquals(state.instance, this))
        {
            Destroy(Node);
            return;
        }

        state.instance = this;
        Runtime.KeepAcrossSceneLoads(Node);
    }

    protected override void OnUpdate()
    {
        if (!Runtime.Input.GetKeyDown(Key.P))
            return;

        var app = Runtime.App;
        var stamp = new DateTime(app.LocalNowTicks).ToString(TimeStampFormat, CultureInfo.InvariantCulture);
        var path = string.Format(CultureInfo.InvariantCulture, FileNameFormat, app.PersistentDataPath, app.ScreenWidth, app.ScreenHeight, stamp);

        // A second press in the same second gets "_2", so the first picture is kept; the line names the real file.
        var shot = ScreenCapture.Of(Runtime).CaptureScreenshot(path, CaptureFormat.Png, superSize: Math.Max(1, superSize));
        Runtime.Logger.Info("Screenshot saved to " + shot.Path);
        Sound.Play(Runtime.Scene.FindFirst<AudioSource>(s => s.IsActiveAndEnabled), audioMakeScreenshot, 1f);
    }

    private static ScreenshotsMaker? InstanceOf(Runtime? runtime) =>
        runtime is not null && StateOf(runtime).instance is { } kept && kept.IsAlive() ? kept : null;

    private static State StateOf(Runtime runtime) => runtime.ClassState<State>();

    private sealed class State
    {
#pragma warning disable SA1401, IDE1006 // the kept instance, as the game names it
        public ScreenshotsMaker? instance;
#pragma warning restore SA1401, IDE1006
    }
}
