namespace Vrell;

/// <summary>An empty value of this text or array field is not reported.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CanBeEmptyAttribute : Attribute;
