/*
 * Records the lifecycle calls a component receives, in the order they arrive, so tests can compare
 * them with an expected sequence.
 */
namespace Stage.Tests.Core;

/// <summary>Writes "name:Event" to a shared journal at every lifecycle call.</summary>
public class Probe : Behaviour
{
    /// <summary>
    /// Replace this before the component joins a scene, or its first entries go to this private
    /// list.
    /// </summary>
    public List<string> journal = [];

    /// <summary>
    /// Runs after the Created entry is written, still inside the creation call.
    /// </summary>
    public Action<Probe>? onCreated;

    private string Tag => Name;

    protected internal override void OnCreated()
    {
        journal.Add($"{Tag}:Created");
        onCreated?.Invoke(this);
    }

    protected internal override void OnEnabled() => journal.Add($"{Tag}:Enabled");

    protected internal override void OnDisabled() => journal.Add($"{Tag}:Disabled");

    protected internal override void OnStart() => journal.Add($"{Tag}:Start");

    protected internal override void OnUpdate() => journal.Add($"{Tag}:Update");

    protected internal override void OnLateUpdate() => journal.Add($"{Tag}:LateUpdate");

    protected internal override void OnAppQuit() => journal.Add($"{Tag}:Quit");

    protected internal override void OnRemoved() => journal.Add($"{Tag}:Removed");
}
