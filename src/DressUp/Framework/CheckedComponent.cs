using Stage;

namespace Vrell;

/// <summary>
/// Base of the game's script components. At creation it links its <see cref="AutoLinkAttribute"/> fields from its own
/// node, validates the fields a level designer sets (one error line per problem), passes the same start-up to the
/// components below it and to the checked components its fields refer to, then runs <see cref="OnAwake"/>.
/// A subclass may replace <see cref="OnCreated"/>; it then gets its start-up only when something else calls
/// <see cref="InitCheckedComponent"/>, and no <see cref="OnAwake"/>.
/// </summary>
public abstract partial class CheckedComponent : Behaviour
{
    private bool isInitialized;

    private CheckedClassInfo ClassInfo => CheckedClassInfo.For(GetType());

    /// <summary>The log of this component's game; templates outside a scene write to the current one.</summary>
    private Logger Logger => RuntimeOrNull?.Logger ?? Log.Current;

    protected override void OnCreated()
    {
        var info = ClassInfo;
        if (info.IsRuntimeAdded)
            Logger.Info("Component " + info.ClassName + " can be added in runtime, OnCreated skips InitCheckedComponent");
        else
            InitCheckedComponent();

        OnAwake();
    }

    /// <summary>Links on every call; validates and passes the start-up on only the first time.</summary>
    public void InitCheckedComponent()
    {
        LinkRequiredComponentsOnHierarchyLevel(ClassInfo);
        if (isInitialized)
            return;

        // Set before the passes, so a broadcast or a reference cycle that comes back here stops above.
        isInitialized = true;
        CheckSetup();
        InitializeOtherScriptsOnThisObject();
        InitializeLinkedObjects();
    }

    protected virtual void OnAwake()
    {
    }

    /// <summary>A copy is a new component: it gets its own checked start-up when it is created.</summary>
    protected override void OnCloned(CloneMap map)
    {
        isInitialized = false;
        base.OnCloned(map);
    }

    private string PrintScriptLocation() => ClassInfo.ClassName + " on object " + Name;

    private void InitializeOtherScriptsOnThisObject()
    {
        if (GetNodeOrNull() is { } own)
            Broadcast.Send(own, nameof(InitCheckedComponent));
    }

    private void InitializeLinkedObjects()
    {
        foreach (var field in ClassInfo.VisibleInstanceFields)
        {
            if (IsProperCheckedKind(field.FieldType))
            {
                if (field.Read(this) is CheckedComponent linked && linked.IsAlive())
                    linked.InitCheckedComponent();
            }
            else if (field.ElementType is { } element && IsProperCheckedKind(element))
            {
                if (field.Read(this) is not Array array)
                    continue;
                foreach (var entry in array)
                {
                    if (entry is CheckedComponent linked && linked.IsAlive())
                        linked.InitCheckedComponent();
                }
            }
        }
    }

    private static bool IsProperCheckedKind(Type type) => type.IsSubclassOf(typeof(CheckedComponent));

    /// <summary>The own node, or null for a component that was never attached (the engine's accessor throws then).</summary>
    private Node? GetNodeOrNull()
    {
        if (!this.IsAlive())
            return null;
        try
        {
            return Node;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
