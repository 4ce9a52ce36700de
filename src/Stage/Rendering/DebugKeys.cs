using Stage.Input;

namespace Stage.Rendering;

/// <summary>The developer keys, read with the frame's input before anything updates: F3 shows the collider outlines.</summary>
public sealed class DebugKeys(Runtime runtime, FrameComposer composer) : IFrameSystem
{
    public FramePhase Phase => FramePhase.EarlyUpdate;

    public int Order => 0;

    public void RunFrame()
    {
        if (runtime.Input.GetKeyDown(Key.F3))
            composer.ShowColliders = !composer.ShowColliders;
    }
}
