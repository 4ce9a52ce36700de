using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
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

    public static FrameHooks Class([DynamicallyAccessedMembers(ComponentMembers.Kept)] Type type)
    {
        if (ByType.TryGetValue(type, out var hooks))
            return hooks;
        hooks = (Overrides(type, "OnUpdate") ? FrameHooks.Update : FrameHooks.None) | (Overrides(type, "OnLateUpdate") ? FrameHooks.LateUpdate : FrameHooks.None);
        return ByType.GetOrAdd(type, hooks);
    }

    private static bool Overrides([DynamicallyAccessedMembers(ComponentMembers.Kept)] Type type, string hook)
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
