namespace Vrell;

/// <summary>Hidden from the scene editor, so never validated.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class HideInInspectorAttribute : Attribute;
