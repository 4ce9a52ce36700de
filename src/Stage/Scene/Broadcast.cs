/*
 * Calls a method by name on the components of a node tree. Send walks the tree in pre-order, asks
 * Find for each component's method and invokes it on the calling thread, discarding any return
 * value. Find searches by reflection once per class and name, then answers from a shared cache.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Stage;

/// <summary>Invokes a named parameterless operation on every component of a subtree that has one.</summary>
public static class Broadcast
{
    private static readonly Dictionary<(Type, string), MethodInfo?> Cache = [];
    private static readonly Lock CacheGate = new();

    /// <summary>Visits the node and all nodes below it, active or not, components in node order.</summary>
    public static void Send(Node node, string operation)
    {
        foreach (var n in node.SelfAndDescendants())
        {
            // The walk is lazy, so a method called earlier in this send may have destroyed this
            // node.
            if (n.isDestroyed)
                continue;
            // Iterates a snapshot, because a called method may add or remove components; ones
            // added to this node meanwhile are not called.
            foreach (var component in n.Components.ToArray())
            {
                if (component.isDestroyed)
                    continue;
                var method = Find(component, operation);
                if (method is null)
                    continue;
                try
                {
                    method.Invoke(component, null);
                }
                catch (TargetInvocationException e) when (e.InnerException is not null)
                {
                    // Rethrows the method's own exception with its stack trace kept; this ends the
                    // send, so later components are not called.
                    ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                }
            }
        }
    }

    private static MethodInfo? Find(Component component, string operation) => Find(component.GetType(), operation);

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every class between a component's own and Component is a component, so Component's annotation keeps its methods.")]
    private static MethodInfo? Find([DynamicallyAccessedMembers(ComponentMembers.Kept)] Type type, string operation)
    {
        lock (CacheGate)
        {
            if (Cache.TryGetValue((type, operation), out var cached))
                return cached;

            MethodInfo? found = null;
            // Goes class by class from the most derived, since a lookup on the derived type alone
            // would miss private methods of its base classes.
            for (var t = type; t is not null && found is null; t = t.BaseType)
            {
                found = t.GetMethod(
                    operation,
                    BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                    Type.EmptyTypes);
            }

            // A miss is stored as null too, so classes without the operation are not searched
            // again.
            Cache[(type, operation)] = found;
            return found;
        }
    }
}
