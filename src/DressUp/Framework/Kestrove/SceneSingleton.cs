using Stage;

namespace Kestrove;

/// <summary>A script component reached through the first active one of its class in the scene; nothing is created.</summary>
public abstract class SceneSingleton<T> : Behaviour
    where T : Behaviour
{
    private static T? msInstance;

    /// <summary>Searches the scene while no live instance is known; stays null when the scene has none.</summary>
    public static T? Instance
    {
        get
        {
            if (!msInstance.IsAlive())
                msInstance = Runtime.Current?.Scene.FindFirst<T>();
            return msInstance.IsAlive() ? msInstance : null;
        }
    }

    /// <summary>Whether a live instance is known; does not search.</summary>
    // The game reads Exists as this class-wide flag; the engine's Exists(obj) stays reachable as StageObject.Exists.
    public static new bool Exists => msInstance.IsAlive();
}
