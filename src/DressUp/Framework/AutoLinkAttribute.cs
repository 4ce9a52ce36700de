namespace Vrell;

/// <summary>Filled from the component's own node at every checked start-up, when its kind is required.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AutoLinkAttribute : Attribute;
