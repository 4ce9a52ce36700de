namespace Vrell;

/// <summary>What a field holds, as far as validation cares: each kind picks one check, or none.</summary>
public enum CheckedFieldKind
{
    /// <summary>A 32-bit signed integer, or an enumeration stored as one: numeric check.</summary>
    Int32,

    /// <summary>Single-precision float: numeric check.</summary>
    Single,

    /// <summary>Double-precision float: numeric check.</summary>
    Double,

    /// <summary>Text: text check.</summary>
    Text,

    /// <summary>An array of anything: array check.</summary>
    Array,

    /// <summary>A reference to an object (component, sprite, node, list, any class): reference check.</summary>
    Reference,

    /// <summary>Structured values (vector, colour), booleans, other integer widths, characters, decimals: never checked.</summary>
    Unchecked,
}
