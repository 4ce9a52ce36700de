namespace Vrell;

/// <summary>The value 0 of this numeric field is not reported.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CanBeZeroAttribute : Attribute;
