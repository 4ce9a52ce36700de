namespace Stage;

/// <summary>Where in the frame a frame system runs, between the component calls of the frame.</summary>
public enum FramePhase
{
    /// <summary>After input is polled and the clock moved, before any component starts or updates: news from outside the frame.</summary>
    EarlyUpdate,

    /// <summary>After every <see cref="Component.OnUpdate"/>: routines, UI events, tweens.</summary>
    Update,

    /// <summary>After every <see cref="Component.OnLateUpdate"/>: sound bookkeeping, then the frame is composed and drawn.</summary>
    Render,

    /// <summary>After the frame is drawn and before destroyed objects go: end-of-frame routines, reading the frame back.</summary>
    EndOfFrame,
}

/// <summary>
/// A piece of the engine that runs once a frame at a fixed place. Each system names its phase and its order
/// within the phase (lower runs first); two systems of one runtime never share both.
/// </summary>
public interface IFrameSystem
{
    FramePhase Phase { get; }

    int Order { get; }

    void RunFrame();
}
