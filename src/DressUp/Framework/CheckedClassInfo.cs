using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Stage;

namespace Vrell;

/// <summary>
/// What the checked start-up knows about one <see cref="CheckedComponent"/> class, read once from the class's own
/// declarations and kept for the rest of the run.
/// </summary>
public sealed class CheckedClassInfo
{
    private const BindingFlags DeclaredFields =
        BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<Type, Lazy<CheckedClassInfo>> Cache = new();

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "A checked component's base class is a component too, kept by Component's annotation.")]
    private CheckedClassInfo([DynamicallyAccessedMembers(ComponentMembers.Kept)] Type type)
    {
        ClassType = type;
        ClassName = type.Name;
        if (type == typeof(CheckedComponent))
        {
            // The chain ends here: the base itself links, checks and requires nothing.
            RequiredKinds = [];
            Fields = [];
            VisibleInstanceFields = [];
            ValidatedFields = [];
            return;
        }

        Parent = For(type.BaseType!);
        IsRuntimeAdded = Parent.IsRuntimeAdded || type.IsDefined(typeof(CanBeAddedInRuntimeAttribute), inherit: false);

        var required = new List<IReadOnlyList<Type>>();
        foreach (var entry in type.GetCustomAttributes<RequireComponentAttribute>(inherit: false))
            required.Add(entry.Kinds);
        required.AddRange(Parent.RequiredKinds);
        RequiredKinds = required;

        Fields = InDeclarationOrder(type.GetFields(DeclaredFields).Where(f => !f.IsLiteral).ToArray())
            .Select(CheckedFieldInfo.From)
            .ToArray();

        var visible = Fields.Where(f => !f.IsStatic).ToList();
        var validated = Fields.Where(f => f.IsPublic).ToList();
        for (var ancestor = Parent; ancestor is not null; ancestor = ancestor.Parent)
        {
            visible.AddRange(ancestor.Fields.Where(f => !f.IsStatic && !f.IsPrivate));
            validated.AddRange(ancestor.Fields.Where(f => !f.IsStatic && f.IsPublic));
        }

        VisibleInstanceFields = visible;
        ValidatedFields = validated;
    }

    // The JIT's reflection lists instance fields before class-wide ones, and its metadata tokens give the declaration
    // order; the native build has no tokens and lists fields as declared.
    private static IEnumerable<FieldInfo> InDeclarationOrder(FieldInfo[] fields) =>
        fields.All(f => f.HasMetadataToken()) ? fields.OrderBy(f => f.MetadataToken) : fields;

    public Type ClassType { get; }

    /// <summary>The simple class name, as messages print it.</summary>
    public string ClassName { get; }

    /// <summary>The parent class's descriptor; null only for <see cref="CheckedComponent"/> itself.</summary>
    public CheckedClassInfo? Parent { get; }

    /// <summary>The class or an ancestor is marked <see cref="CanBeAddedInRuntimeAttribute"/>.</summary>
    public bool IsRuntimeAdded { get; }

    /// <summary>Requirement entries of one to three kinds each: the class's own, then its ancestors'.</summary>
    public IReadOnlyList<IReadOnlyList<Type>> RequiredKinds { get; }

    /// <summary>The fields the class itself declares, in declaration order.</summary>
    public IReadOnlyList<CheckedFieldInfo> Fields { get; }

    /// <summary>Instance fields seen at this class: its own of any visibility, then the non-private ones of its ancestors.</summary>
    internal IReadOnlyList<CheckedFieldInfo> VisibleInstanceFields { get; }

    /// <summary>Public fields seen at this class: its own (instance and class-wide), then its ancestors' public instance fields.</summary>
    internal IReadOnlyList<CheckedFieldInfo> ValidatedFields { get; }

    /// <summary>The descriptor of a <see cref="CheckedComponent"/> class, built on first use.</summary>
    public static CheckedClassInfo For([DynamicallyAccessedMembers(ComponentMembers.Kept)] Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type != typeof(CheckedComponent) && !type.IsSubclassOf(typeof(CheckedComponent)))
            throw new ArgumentException($"{type.Name} is not a checked component class.", nameof(type));

        if (!Cache.TryGetValue(type, out var info))
            info = Cache.GetOrAdd(type, new Lazy<CheckedClassInfo>(() => new CheckedClassInfo(type)));
        return info.Value;
    }

    public static CheckedClassInfo For<[DynamicallyAccessedMembers(ComponentMembers.Kept)] T>()
        where T : CheckedComponent => For(typeof(T));

    public override string ToString() => ClassName;
}
