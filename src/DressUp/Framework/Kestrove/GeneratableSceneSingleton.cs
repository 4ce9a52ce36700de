using Stage;

namespace Kestrove;

/// <summary>A script component found in the scene, or created on a node named after its class when there is none.</summary>
public abstract class GeneratableSceneSingleton<T> : Behaviour
    where T : Behaviour
{
    private static T? ms_instance;

    public static T? Instance
    {
        get
        {
            if (ms_instance.IsAlive() || Runtime.Current is not { } runtime)
                return ms_instance.IsAlive() ? ms_instance : null;

            ms_instance = runtime.Scene.FindFirst<T>();
            if (ms_instance is null)
            {
                var node = runtime.Scene.CreateNode(typeof(T).Name);
                var created = (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
                node.AddComponent(created);
                ms_instance = created;
            }

            if (runtime.IsPlaying)
                runtime.KeepAcrossSceneLoads(ms_instance.Node);
            return ms_instance;
        }
    }

    /// <summary>Searches the scene while no live instance is known, creating nothing.</summary>
    // The game reads Exists as this class-wide flag; the engine's Exists(obj) stays reachable as StageObject.Exists.
    public static new bool Exists
    {
        get
        {
            if (!ms_instance.IsAlive())
                ms_instance = Runtime.Current?.Scene.FindFirst<T>();
            return ms_instance.IsAlive();
        }
    }
}
