using Stage;

namespace Kestrove;

/// <summary>
/// A script component reached through the first active one of its class in the scene; nothing is created.
/// The known instance belongs to the current runtime.
/// </summary>
public abstract class SceneSingleton<T> : Behaviour
    where T : Behaviour
{
    /// <summary>Searches the scene while no live instance is known; stays null when the scene has none.</summary>
    public static T? Instance
    {
        get
        {
            var state = ClassState.Of<State>();
            if (!state.Instance.IsAlive())
                state.Instance = Runtime.Current?.Scene.FindFirst<T>();
            return state.Instance.IsAlive() ? state.Instance : null;
        }
    }

    /// <summary>Whether a live instance is known; does not search.</summary>
    // The game reads Exists as this class-wide flag; the engine's Exists(obj) stays reachable as StageObject.Exists.
    public static new bool Exists => ClassState.Of<State>().Instance.IsAlive();

    private sealed class State
    {
        public T? Instance;
    }
}
