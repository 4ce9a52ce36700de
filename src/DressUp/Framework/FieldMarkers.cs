namespace Vrell;

/// <summary>The markers a checked field carries.</summary>
[Flags]
public enum FieldMarkers
{
    None = 0,
    AutoLink = 1 << 0,
    CanBeNull = 1 << 1,
    CanBeEmpty = 1 << 2,
    CanBeZero = 1 << 3,
    CanBeNegative = 1 << 4,
    CanHaveNullElements = 1 << 5,
}
