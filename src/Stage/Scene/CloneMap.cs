using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Stage;

/// <summary>Maps originals of a cloned tree to their copies; references to objects outside the tree map to themselves.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<StageObject, StageObject> map = new(ReferenceEqualityComparer.Instance);

    internal void Add(StageObject original, StageObject copy) => map[original] = copy;

    public T? Remap<T>(T? original)
        where T : StageObject =>
        original is not null && map.TryGetValue(original, out var copy) ? (T)copy : original;

    public object? RemapValue(object? value) => value switch
    {
        StageObject so => Remap(so),
        ICloneRemappable r => r.CloneRemapped(this),
        _ => value,
    };
}

/// <summary>Data that holds scene references and must be copied, with its references remapped, when its owner is cloned.</summary>
public interface ICloneRemappable
{
    object CloneRemapped(CloneMap map);
}

internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = [];
    private static readonly Lock CacheGate = new();

    public static Node Clone(Node original)
    {
        var map = new CloneMap();
        var pairs = new List<(Component Original, Component Copy)>();
        var copy = CopyTree(original, map, pairs);

        // Every copy exists before any field is remapped, so references in either direction find their copy.
        foreach (var (_, clone) in pairs)
            RemapFields(clone, map);
        foreach (var (_, clone) in pairs)
            clone.OnCloned(map);
        return copy;
    }

    private static Node CopyTree(Node original, CloneMap map, List<(Component, Component)> pairs)
    {
        var copy = new Node(original.Name)
        {
            Layer = original.Layer,
            LocalPosition = original.LocalPosition,
            LocalEulerAngles = original.LocalEulerAngles,
            LocalScale = original.LocalScale,
        };
        if (!original.ActiveSelf)
            copy.SetActive(false);
        map.Add(original, copy);

        foreach (var component in original.Components)
        {
            if (component.isDestroyed)
                continue;
            var c = component.CloneShallow();
            map.Add(component, c);
            copy.AddComponent(c);
            pairs.Add((component, c));
        }

        foreach (var child in original.Children)
        {
            if (child.isDestroyed)
                continue;
            var childCopy = CopyTree(child, map, pairs);
            childCopy.SetParent(copy);
        }

        return copy;
    }

    // A list field is copied with List<T>'s own constructor, kept here for every element type.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "The type is a List<T>, whose constructors the dependency above keeps.")]
    private static void RemapFields(Component clone, CloneMap map)
    {
        foreach (var field in FieldsOf(clone.GetType()))
        {
            var value = field.GetValue(clone);
            if (value is null)
                continue;

            var type = field.FieldType;
            if (typeof(Delegate).IsAssignableFrom(type))
            {
                // Subscriptions belong to the original; a clone starts with none.
                field.SetValue(clone, null);
            }
            else if (value is StageObject so)
            {
                field.SetValue(clone, map.Remap(so));
            }
            else if (value is ICloneRemappable remappable)
            {
                field.SetValue(clone, remappable.CloneRemapped(map));
            }
            else if (value is Array array)
            {
                // Each clone gets its own array; only elements that can hold scene references are looked at.
                var copy = (Array)array.Clone();
                if (MayHoldReferences(type.GetElementType()!) && copy.Rank == 1)
                {
                    for (var i = 0; i < copy.Length; i++)
                        copy.SetValue(map.RemapValue(copy.GetValue(i)), i);
                }

                field.SetValue(clone, copy);
            }
            else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && value is IList list)
            {
                var copy = (IList)Activator.CreateInstance(type, list.Count)!;
                foreach (var item in list)
                    copy.Add(map.RemapValue(item));
                field.SetValue(clone, copy);
            }
        }
    }

    private static bool MayHoldReferences(Type element) =>
        !element.IsPrimitive && !element.IsEnum && element != typeof(string) &&
        (!element.IsValueType || typeof(ICloneRemappable).IsAssignableFrom(element));

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The walk stops at Component, and every class before it is a component, kept by Component's annotation.")]
    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(ComponentMembers.Kept)] Type type)
    {
        lock (CacheGate)
        {
            if (FieldCache.TryGetValue(type, out var cached))
                return cached;

            var fields = new List<FieldInfo>();
            // The engine's own bookkeeping in Component and Behaviour is reset by the shallow copy, not remapped.
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    fields.Add(f);
                }
            }

            var result = fields.ToArray();
            FieldCache[type] = result;
            return result;
        }
    }
}
