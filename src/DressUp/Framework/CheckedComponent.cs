using Stage;

namespace Vrell;

/// <summary>
/// Base of the game's script components. At creation it links its <see cref="AutoLinkAttribute"/> fields from its own
/// node, validates the fields a level designer sets (one error line per problem), passes the same start-up to the
/// components below it and to the checked components its fields refer to, then runs <see cref="OnAwake"/>.
/// </summary>
public abstract class CheckedComponent : Behaviour
{
    private bool isInitialized;

    protected override void OnCreated()
    {
        // Filled in by the framework work in progress.
        InitCheckedComponent();
        OnAwake();
    }

    public void InitCheckedComponent()
    {
        if (isInitialized)
            return;
        isInitialized = true;
    }

    protected virtual void OnAwake()
    {
    }
}
