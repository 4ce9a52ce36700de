namespace Stage;

/// <summary>
/// Class-wide state (a singleton's instance, a quit flag, a shared picture) kept per runtime, so two games in one
/// process never see each other's. Put the fields in a small class with a parameterless constructor and read it
/// through <see cref="Of{T}"/> (or <see cref="Runtime.ClassState{T}"/> on a runtime at hand) wherever a static
/// field would have been.
/// </summary>
public static class ClassState
{
    // For code that runs with no runtime at all (tools, scene templates built before a game starts).
    private static readonly ClassStateBag Detached = new();

    /// <summary>The current runtime's <typeparamref name="T"/>; without a current runtime, one shared by all code that has none.</summary>
    public static T Of<T>()
        where T : class, new() => Runtime.Current is { } runtime ? runtime.ClassState<T>() : Detached.Get<T>();
}

/// <summary>One value of each state class.</summary>
internal sealed class ClassStateBag
{
    private readonly Dictionary<Type, object> values = [];
    private readonly Lock gate = new();

    public T Get<T>()
        where T : class, new()
    {
        lock (gate)
        {
            if (!values.TryGetValue(typeof(T), out var value))
                values[typeof(T)] = value = new T();
            return (T)value;
        }
    }
}
