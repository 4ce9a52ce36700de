namespace Vrell;

/// <summary>The class may be added while the game runs: its creation step skips the checked start-up.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class CanBeAddedInRuntimeAttribute : Attribute;

/// <summary>Filled from the component's own node at every checked start-up, when its kind is required.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AutoLinkAttribute : Attribute;

[AttributeUsage(AttributeTargets.Field)]
public sealed class CanBeNullAttribute : Attribute;

[AttributeUsage(AttributeTargets.Field)]
public sealed class CanBeEmptyAttribute : Attribute;

[AttributeUsage(AttributeTargets.Field)]
public sealed class CanBeZeroAttribute : Attribute;

[AttributeUsage(AttributeTargets.Field)]
public sealed class CanBeNegativeAttribute : Attribute;

[AttributeUsage(AttributeTargets.Field)]
public sealed class CanHaveNullElementsAttribute : Attribute;

/// <summary>Hidden from the scene editor, so never validated.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class HideInInspectorAttribute : Attribute;

/// <summary>Component kinds that must sit on the same node (one to three per entry).</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class RequireComponentAttribute : Attribute
{
    public RequireComponentAttribute(Type kind, Type? kind2 = null, Type? kind3 = null)
    {
        Kinds = kind2 is null ? [kind] : kind3 is null ? [kind, kind2] : [kind, kind2, kind3];
    }

    public IReadOnlyList<Type> Kinds { get; }
}
