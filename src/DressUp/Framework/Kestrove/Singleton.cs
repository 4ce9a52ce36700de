using Stage;

namespace Kestrove;

/// <summary>A plain object (no scene node) with one shared instance per class, made on first use, per runtime.</summary>
public abstract class Singleton<T>
    where T : class, new()
{
    protected Singleton()
    {
    }

    public static T Instance
    {
        get
        {
            var state = ClassState.Of<State>();
            return state.Instance ??= new T();
        }
    }

    public static bool Exists => ClassState.Of<State>().Instance is not null;

    /// <summary>Replaces the shared instance; null makes the next <see cref="Instance"/> build a fresh one.</summary>
    public static void Set(T? ins) => ClassState.Of<State>().Instance = ins;

    private sealed class State
    {
        public T? Instance;
    }
}
