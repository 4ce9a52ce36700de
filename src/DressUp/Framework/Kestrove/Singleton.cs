namespace Kestrove;

/// <summary>A plain object (no scene node) with one shared instance per class, made on first use.</summary>
public abstract class Singleton<T>
    where T : class, new()
{
    private static T? msInstance;

    protected Singleton()
    {
    }

    public static T Instance => msInstance ??= new T();

    public static bool Exists => msInstance is not null;

    /// <summary>Replaces the shared instance; null makes the next <see cref="Instance"/> build a fresh one.</summary>
    public static void Set(T? ins) => msInstance = ins;
}
