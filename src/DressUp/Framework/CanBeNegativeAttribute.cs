namespace Vrell;

/// <summary>A value below 0 of this numeric field is not reported.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CanBeNegativeAttribute : Attribute;
