using Stage;

namespace Vrell;

public abstract partial class CheckedComponent
{
    /// <summary>The first component of that kind (or of a subclass) on the own node; logs an error when there is none.</summary>
    public Component? GetRequiredComponent(Type kind)
    {
        var found = GetNodeOrNull()?.GetComponent(kind);
        if (found is null)
            LogMissing(kind);
        return found;
    }

    /// <summary>Every component of that kind (or of a subclass) on the own node, in node order; logs an error when there is none.</summary>
    public List<Component> GetRequiredComponents(Type kind)
    {
        var found = GetNodeOrNull()?.GetComponents(kind) ?? [];
        if (found.Count == 0)
            LogMissing(kind);
        return found;
    }

    public T? GetRequiredComponent<T>()
        where T : Component => (T?)GetRequiredComponent(typeof(T));

    public List<T> GetRequiredComponents<T>()
        where T : Component => GetRequiredComponents(typeof(T)).Cast<T>().ToList();

    private void LogMissing(Type kind) =>
        Logger.Error("Component " + kind.Name + " is required by " + PrintScriptLocation() + " but the component is missing");

    /// <summary>Fills the <see cref="AutoLinkAttribute"/> fields seen at one class level from that level's requirements, then does the parent level.</summary>
    private void LinkRequiredComponentsOnHierarchyLevel(CheckedClassInfo level)
    {
        foreach (var field in level.VisibleInstanceFields)
        {
            if (field.Write is not { } write)
                continue;

            if (field.ElementType is { } element)
            {
                if (element.IsValueType || !IsComponentAmongRequired(level, element))
                    continue;

                var found = GetRequiredComponents(element);
                var array = Array.CreateInstanceFromArrayType(field.FieldType, found.Count);
                for (var i = 0; i < found.Count; i++)
                    array.SetValue(found[i], i);
                write(this, array);
            }
            else if (field.Kind == CheckedFieldKind.Reference && IsComponentAmongRequired(level, field.FieldType))
            {
                write(this, GetRequiredComponent(field.FieldType));
            }
        }

        LinkComponentsInBaseClassOf(level);
    }

    // Exact identity: a field declared with a subclass of a required kind is not linked.
    private static bool IsComponentAmongRequired(CheckedClassInfo level, Type kind)
    {
        foreach (var entry in level.RequiredKinds)
        {
            foreach (var required in entry)
            {
                if (required == kind)
                    return true;
            }
        }

        return false;
    }

    private void LinkComponentsInBaseClassOf(CheckedClassInfo level)
    {
        if (level.Parent is { } parent && parent.ClassType.IsSubclassOf(typeof(CheckedComponent)))
            LinkRequiredComponentsOnHierarchyLevel(parent);
    }
}
