namespace Stage.Raylib;

/// <summary>One frame's times: when its work began (since the window was asked for), the work up to the swap, and the whole frame with the swap but without the wait for the next one.</summary>
public readonly record struct FrameTiming(long Frame, TimeSpan Start, TimeSpan Cpu, TimeSpan Whole);
