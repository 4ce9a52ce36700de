namespace Vrell;

/// <summary>Component kinds that must sit on the same node (one to three per entry).</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class RequireComponentAttribute : Attribute
{
    public RequireComponentAttribute(Type kind, Type? kind2 = null, Type? kind3 = null)
    {
        Kinds = new[] { kind, kind2, kind3 }.OfType<Type>().ToArray();
    }

    public IReadOnlyList<Type> Kinds { get; }
}
