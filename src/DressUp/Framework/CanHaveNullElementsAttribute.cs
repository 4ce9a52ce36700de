namespace Vrell;

/// <summary>Absent elements of this array field are not reported.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CanHaveNullElementsAttribute : Attribute;
