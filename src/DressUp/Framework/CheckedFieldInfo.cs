using System.Reflection;

namespace Vrell;

/// <summary>One field a checked class declares, with what the start-up needs to know about it.</summary>
public sealed class CheckedFieldInfo
{
    private readonly FieldInfo field;

    private CheckedFieldInfo(FieldInfo field)
    {
        this.field = field;
        Name = field.Name;
        DeclaringType = field.DeclaringType!;
        FieldType = field.FieldType;
        IsPublic = field.IsPublic;
        IsPrivate = field.IsPrivate;
        IsHidden = field.IsDefined(typeof(HideInInspectorAttribute), inherit: false);
        IsNotStored = field.IsDefined(typeof(NonSerializedAttribute), inherit: false);
        IsStatic = field.IsStatic;
        Kind = KindOf(FieldType);
        if (FieldType.IsArray)
        {
            ElementType = FieldType.GetElementType();
            ElementKind = KindOf(ElementType!);
        }

        Markers = MarkersOf(field);
        if (Has(FieldMarkers.AutoLink))
            Write = WriteValue;
    }

    /// <summary>Exactly as written in the class.</summary>
    public string Name { get; }

    public Type DeclaringType { get; }

    /// <summary>The declared kind; for references this is the component kind an <see cref="AutoLinkAttribute"/> field is linked with.</summary>
    public Type FieldType { get; }

    public bool IsPublic { get; }

    /// <summary>Private fields are not seen from a subclass level.</summary>
    public bool IsPrivate { get; }

    /// <summary>Hidden from the scene editor.</summary>
    public bool IsHidden { get; }

    /// <summary>Not saved with the scene.</summary>
    public bool IsNotStored { get; }

    /// <summary>Class-wide rather than per instance.</summary>
    public bool IsStatic { get; }

    public CheckedFieldKind Kind { get; }

    /// <summary>For arrays: the element's declared kind; otherwise null.</summary>
    public Type? ElementType { get; }

    /// <summary>For arrays: the element's kind; otherwise null.</summary>
    public CheckedFieldKind? ElementKind { get; }

    public FieldMarkers Markers { get; }

    /// <summary>Writes an <see cref="AutoLinkAttribute"/> field; null for every other field.</summary>
    public Action<object, object?>? Write { get; }

    public bool Has(FieldMarkers marker) => (Markers & marker) == marker;

    /// <summary>Reads the field of an instance (ignored for class-wide fields).</summary>
    public object? Read(object? instance) => field.GetValue(IsStatic ? null : instance);

    public override string ToString() => $"{DeclaringType.Name}.{Name} ({Kind})";

    internal static CheckedFieldInfo From(FieldInfo field) => new(field);

    /// <summary>Sorts a declared type into the kinds validation tells apart.</summary>
    public static CheckedFieldKind KindOf(Type type)
    {
        if (type == typeof(int) || (type.IsEnum && Enum.GetUnderlyingType(type) == typeof(int)))
            return CheckedFieldKind.Int32;
        if (type == typeof(float))
            return CheckedFieldKind.Single;
        if (type == typeof(double))
            return CheckedFieldKind.Double;
        if (type == typeof(string))
            return CheckedFieldKind.Text;
        if (type.IsArray)
            return CheckedFieldKind.Array;
        if (!type.IsValueType && !type.IsPointer && !type.IsByRef)
            return CheckedFieldKind.Reference;
        return CheckedFieldKind.Unchecked;
    }

    private void WriteValue(object instance, object? value) => field.SetValue(IsStatic ? null : instance, value);

    private static FieldMarkers MarkersOf(FieldInfo field)
    {
        var markers = FieldMarkers.None;
        if (field.IsDefined(typeof(AutoLinkAttribute), inherit: false))
            markers |= FieldMarkers.AutoLink;
        if (field.IsDefined(typeof(CanBeNullAttribute), inherit: false))
            markers |= FieldMarkers.CanBeNull;
        if (field.IsDefined(typeof(CanBeEmptyAttribute), inherit: false))
            markers |= FieldMarkers.CanBeEmpty;
        if (field.IsDefined(typeof(CanBeZeroAttribute), inherit: false))
            markers |= FieldMarkers.CanBeZero;
        if (field.IsDefined(typeof(CanBeNegativeAttribute), inherit: false))
            markers |= FieldMarkers.CanBeNegative;
        if (field.IsDefined(typeof(CanHaveNullElementsAttribute), inherit: false))
            markers |= FieldMarkers.CanHaveNullElements;
        return markers;
    }
}
