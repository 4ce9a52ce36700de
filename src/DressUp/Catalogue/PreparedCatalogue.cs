using System.Numerics;
using Stage;
using Stage.Content;
using Vrell.SlotDecorator;

namespace DressUp.Catalogue;

public enum ColliderKind
{
    Alpha,
    Box,
    None,
}

/// <summary>One rasterised layer of an item, placed on the shared body template, with the colours its art was drawn in.</summary>
public sealed record PreparedSprite(string Art, Sprite Sprite, Vector2 Offset, int SortingOrder, ColliderKind Collider, string? Layer = null, IReadOnlyDictionary<string, string>? Tokens = null);

public sealed record PreparedItem(string Name, Slot[] Slots, bool DefaultLock, Sprite? Icon, Color IconColor, IReadOnlyList<PreparedSprite> Sprites);

/// <summary>A group's own view of the scene: where the camera goes and how much it shows.</summary>
public readonly record struct Framing(Vector2 Position, float OrthographicSize);

public sealed record PreparedGroup(string Name, Sprite? Icon, Framing? Framing, IReadOnlyList<PreparedItem> Items);

public sealed record PreparedPage(IReadOnlyDictionary<string, string> Names, Sprite? Icon, IReadOnlyList<PreparedGroup> Groups)
{
    /// <summary>The page's label in a language ("en", "ko", "ja"), falling back to English, then to any.</summary>
    public string Label(string language) =>
        Names.TryGetValue(language, out var name) ? name
        : Names.TryGetValue("en", out var en) ? en
        : Names.Values.FirstOrDefault() ?? "";
}

/// <summary>The catalogue read, checked and rasterised, ready to become scene nodes on the main thread.</summary>
public sealed class PreparedCatalogue
{
    public List<PreparedItem> Items { get; } = [];

    public List<PreparedPage> Pages { get; } = [];

    public List<PreparedItem> DefaultItems { get; } = [];

    public List<Slot> EssentialSlots { get; } = [];

    public List<ContentProblem> Problems { get; } = [];

    /// <summary>
    /// The colour styles of <see cref="Items"/> (see <see cref="ColourVariants.Of"/>), found by the loader on its worker
    /// so that the screen's build does not compare every item's art; null makes the build find them itself.
    /// </summary>
    public IReadOnlyDictionary<PreparedItem, IReadOnlyList<PreparedItem>>? Styles { get; set; }

    public bool HasErrors => Problems.Any(p => p.Level == ProblemLevel.Error);

    public IEnumerable<ContentProblem> Errors => Problems.Where(p => p.Level == ProblemLevel.Error);

    public IEnumerable<ContentProblem> Warnings => Problems.Where(p => p.Level == ProblemLevel.Warning);

    /// <summary>Writes every problem to the log, one line each; call it on the main thread, where the game's log is.</summary>
    public void LogProblems()
    {
        foreach (var problem in Problems)
        {
            if (problem.Level == ProblemLevel.Error)
                Log.Error($"[Catalogue] {problem}");
            else
                Log.Warning($"[Catalogue] {problem}");
        }
    }
}
