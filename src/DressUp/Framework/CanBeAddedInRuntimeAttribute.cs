namespace Vrell;

/// <summary>The class may be added while the game runs: its creation step skips the checked start-up.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class CanBeAddedInRuntimeAttribute : Attribute;
