namespace Stage.Audio;

/// <summary>Lets the runtime's audio backend keep its voices once a frame, after the late updates.</summary>
public sealed class AudioSystem(Runtime runtime) : IFrameSystem
{
    public FramePhase Phase => FramePhase.Render;

    public int Order => 0;

    public void RunFrame() => runtime.Audio.Update();
}
