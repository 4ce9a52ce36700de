using System.Diagnostics.CodeAnalysis;

namespace Stage;

/// <summary>
/// Base of nodes and components. A destroyed object stays reachable through old references but counts as absent:
/// test presence with <see cref="Exists"/> or <c>IsAlive()</c>, never with <c>== null</c>.
/// </summary>
public abstract class StageObject
{
    internal bool isDestroyed;
    internal bool destroyQueued;

    public static bool Exists([NotNullWhen(true)] StageObject? obj) => obj is not null && !obj.isDestroyed;
}

public static class StageObjectExtensions
{
    /// <summary>True when the object is present and not destroyed; safe on a null reference.</summary>
    public static bool IsAlive([NotNullWhen(true)] this StageObject? obj) => StageObject.Exists(obj);
}
