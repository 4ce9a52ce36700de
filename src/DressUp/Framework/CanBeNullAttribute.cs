namespace Vrell;

/// <summary>An absent value of this reference field is not reported.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CanBeNullAttribute : Attribute;
