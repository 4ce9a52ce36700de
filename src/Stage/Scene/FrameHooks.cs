using System.Collections.Concurrent;
using System.Reflection;

namespace Stage;

/// <summary>
/// The per-frame hooks a component class overrides. Most components (every image, text and layout group) override
/// neither, and a frame then skips their empty calls.
/// </summary>
[Flags]
internal enum FrameHooks : byte
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
}

internal static class FrameHooksOf
{
    private static readonly ConcurrentDictionary<Type, FrameHooks> ByType = new();

    public static FrameHooks Class(Type type) => ByType.GetOrAdd(type, static t =>
        (Overrides(t, "OnUpdate") ? FrameHooks.Update : FrameHooks.None) | (Overrides(t, "OnLateUpdate") ? FrameHooks.LateUpdate : FrameHooks.None));

    private static bool Overrides(Type type, string hook)
    {
        try
        {
            var method = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return method is null || method.DeclaringType != typeof(Component);
        }
        catch (AmbiguousMatchException)
        {
            return true;
        }
    }
}
