using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Stage.UI;

/// <summary>
/// A press wired in the scene data: call <see cref="Operation"/> on <see cref="Target"/>, with the node argument or a
/// plain value when one is given. It is data, so a cloned button's binding points at the clone's own node (and at the
/// clone's target when the target was inside the cloned tree).
/// </summary>
public sealed class PressBinding : ICloneRemappable
{
    private static readonly ConcurrentDictionary<(Type, string, Type?), MethodInfo?> Methods = new();

    public PressBinding(Component target, string operation, Node? nodeArgument = null)
        : this(target, operation, nodeArgument, null)
    {
    }

    private PressBinding(Component? target, string operation, Node? nodeArgument, object? value)
    {
        Target = target;
        Operation = operation;
        NodeArgument = nodeArgument;
        Value = value;
    }

    public Component? Target { get; }

    public string Operation { get; }

    public Node? NodeArgument { get; }

    /// <summary>A number, text or flag handed to the operation when there is no node argument.</summary>
    public object? Value { get; }

    public static PressBinding WithValue(Component target, string operation, object value) => new(target, operation, null, value);

    public object CloneRemapped(CloneMap map) => new PressBinding(map.Remap(Target), Operation, map.Remap(NodeArgument), Value);

    internal void Invoke(Logger logger, string buttonName)
    {
        if (!Target.IsAlive())
        {
            logger.Warning($"[UI] Button '{buttonName}' pressed, but the target of '{Operation}' is gone; nothing was called");
            return;
        }

        object? argument = NodeArgument is not null ? NodeArgument : Value;
        var argumentType = argument?.GetType();
        var targetType = Target.GetType();
        var key = (targetType, Operation, argumentType);
        if (!Methods.TryGetValue(key, out var method))
            method = Methods.GetOrAdd(key, Find(targetType, Operation, argumentType));
        if (method is null)
        {
            var taking = argumentType is null ? "no argument" : $"a {argumentType.Name}";
            logger.Error($"[UI] Button '{buttonName}': {Target.GetType().Name} has no operation '{Operation}' taking {taking}");
            return;
        }

        try
        {
            method.Invoke(Target, method.GetParameters().Length == 0 ? null : [argument]);
        }
        catch (TargetInvocationException e)
        {
            logger.Exception(e.InnerException ?? e);
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every class between a component's own and Component is a component, so Component's annotation keeps its methods.")]
    private static MethodInfo? Find([DynamicallyAccessedMembers(ComponentMembers.Kept)] Type type, string name, Type? argumentType)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition)
                    continue;
                var parameters = m.GetParameters();
                if (argumentType is null && parameters.Length == 0)
                    return m;
                if (argumentType is not null && parameters.Length == 1 && parameters[0].ParameterType.IsAssignableFrom(argumentType))
                    return m;
            }
        }

        return null;
    }
}
