using Stage.Ads;
using Stage.Audio;
using Stage.Input;
using Stage.Rendering;
using Stage.Storage;

namespace Stage.Platform;

/// <summary>
/// Everything a runtime gets from the machine it runs on, handed over once at the composition root.
/// The app services also give the clock (<see cref="IAppServices.RealTimeSinceStartup"/>) and the data folder.
/// Unset slots have a safe meaning, so a headless test sets only what it looks at.
/// </summary>
public sealed record PlatformServices(IAppServices App)
{
    /// <summary>Keys, mouse and touches; polled at the start of every frame.</summary>
    public IInputSource Input { get; init; } = new ScriptedInput();

    public Logger Logger { get; init; } = new();

    /// <summary>The preferences store; unset: "prefs.json" in the app's data folder.</summary>
    public Prefs? Prefs { get; init; }

    /// <summary>The sound device; unset: a silent backend that keeps clip lengths, so timing code runs the same.</summary>
    public IAudioBackend? Audio { get; init; }

    /// <summary>Draws each composed frame; unset (headless): frames are not composed.</summary>
    public IFrameRenderer? Renderer { get; init; }

    /// <summary>Reads the finished frame back at the end of the frame; unset: no picture can be taken.</summary>
    public IFrameCapture? Capture { get; init; }

    /// <summary>The ad network behind the ad SDK (<see cref="AdSdk"/>); unset: no ads.</summary>
    public IAdNetwork? AdNetwork { get; init; }

    /// <summary>Opens web and store links; unset: the app services do.</summary>
    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>True while the game runs (the window, the test harness); a host that only builds or inspects scenes sets false.</summary>
    public bool PlayMode { get; init; } = true;
}
