using System.Diagnostics.CodeAnalysis;
using Stage;

namespace Kestrove;

/// <summary>
/// A script component found in the scene, or created on a node named after its class when there is none.
/// The known instance belongs to the current runtime.
/// </summary>
public abstract class GeneratableSceneSingleton<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors)] T> : Behaviour
    where T : Behaviour
{
    public static T? Instance
    {
        get
        {
            var state = ClassState.Of<State>();
            if (state.Instance.IsAlive() || Runtime.Current is not { } runtime)
                return state.Instance.IsAlive() ? state.Instance : null;

            var instance = runtime.Scene.FindFirst<T>();
            if (instance is null)
            {
                var node = runtime.Scene.CreateNode(typeof(T).Name);
                var created = (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
                node.AddComponent(created);
                instance = created;
            }

            state.Instance = instance;
            if (runtime.IsPlaying)
                runtime.KeepAcrossSceneLoads(instance.Node);
            return instance;
        }
    }

    /// <summary>Searches the scene while no live instance is known, creating nothing.</summary>
    // The game reads Exists as this class-wide flag; the engine's Exists(obj) stays reachable as StageObject.Exists.
    public static new bool Exists
    {
        get
        {
            var state = ClassState.Of<State>();
            if (!state.Instance.IsAlive())
                state.Instance = Runtime.Current?.Scene.FindFirst<T>();
            return state.Instance.IsAlive();
        }
    }

    private sealed class State
    {
        public T? Instance;
    }
}
