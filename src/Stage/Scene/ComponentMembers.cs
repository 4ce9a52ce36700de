using System.Diagnostics.CodeAnalysis;

namespace Stage;

/// <summary>The members of a component class that the engine and the game reach by reflection.</summary>
public static class ComponentMembers
{
    /// <summary>Methods (operations called by name, frame hooks) and fields (copied on cloning, checked at start-up).</summary>
    public const DynamicallyAccessedMemberTypes Kept =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods |
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;
}
