namespace DressUp.Tests.Robustness;

/// <summary>What became of one damaged file.</summary>
public enum FuzzOutcome
{
    /// <summary>The loader took it (the damage left a file it can use).</summary>
    Accepted,

    /// <summary>The loader refused it and said so the way it reports problems, keeping the file where it keeps them.</summary>
    Rejected,

    /// <summary>An exception got out of the loader, or only a last-resort catch stopped it.</summary>
    Crashed,

    /// <summary>The loader refused it without its report, or reported it in another way than its own.</summary>
    Misreported,
}

public sealed record FuzzVerdict(FuzzOutcome Outcome, string Detail)
{
    public static FuzzVerdict Accepted(string detail = "") => new(FuzzOutcome.Accepted, detail);

    public static FuzzVerdict Rejected(string detail) => new(FuzzOutcome.Rejected, detail);

    public static FuzzVerdict Misreported(string detail) => new(FuzzOutcome.Misreported, detail);

    public static FuzzVerdict Crashed(string detail) => new(FuzzOutcome.Crashed, detail);
}

/// <summary>One kind of file the game reads, with valid examples to damage and the game's own load path for it.</summary>
public interface IFuzzFormat : IDisposable
{
    /// <summary>The file's name as the game writes or ships it.</summary>
    string Name { get; }

    IReadOnlyList<byte[]> ValidFiles { get; }

    /// <summary>Puts the bytes where the game looks for the file, loads it the game's way and judges what happened.</summary>
    FuzzVerdict Load(byte[] bytes);
}
