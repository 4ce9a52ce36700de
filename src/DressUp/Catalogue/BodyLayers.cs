using System.Text.Json.Serialization;
using Stage.Content;

namespace DressUp.Catalogue;

/// <summary>
/// The body layers, back to front (hair behind the body, the body, underwear, socks, trousers, tops, jackets, hands,
/// face, front hair, hats, …), each with the sorting order its sprites get. A sprite names its layer, so a garment
/// worn over another always draws in front of it, and the rule lives in one table instead of numbers per sprite.
/// </summary>
public static class BodyLayers
{
    public const string FileName = "layers.json";

    public static readonly ContentFile<BodyLayerFile> Reader = new(FileName, BodyLayerJsonContext.Default.BodyLayerFile);

    /// <summary>
    /// The table of <paramref name="contentDirectory"/> by layer name, or null with the reasons among the problems.
    /// Orders must rise down the file: a table that is not back to front is a mistake, not a choice.
    /// </summary>
    public static IReadOnlyDictionary<string, int>? Read(string contentDirectory, ICollection<ContentProblem> problems)
    {
        if (Reader.Read(contentDirectory, problems, "the layer table") is not { } file)
            return null;

        var table = new Dictionary<string, int>(StringComparer.Ordinal);
        if (file.Layers is not { Count: > 0 } layers)
        {
            problems.Add(new(ProblemLevel.Error, Reader.Label, null, "layers", "is missing or empty: sprites have no layers to name"));
            return null;
        }

        int? previous = null;
        var ok = true;
        for (var i = 0; i < layers.Count; i++)
        {
            var entry = $"layer #{i}";
            if (layers[i] is not { Name: { Length: > 0 } name, Order: { } order })
            {
                problems.Add(new(ProblemLevel.Error, Reader.Label, entry, null, "needs a name and an order"));
                ok = false;
                continue;
            }

            entry = $"layer '{name}'";
            if (!table.TryAdd(name, order))
            {
                problems.Add(new(ProblemLevel.Error, Reader.Label, entry, "name", "is listed twice"));
                ok = false;
            }
            else if (previous is { } before && order <= before)
            {
                problems.Add(new(ProblemLevel.Error, Reader.Label, entry, "order", $"{order} is not above the layer before it ({before}): the table lists layers back to front"));
                ok = false;
            }

            previous = order;
        }

        return ok ? table : null;
    }
}

public sealed class BodyLayerFile
{
    public List<BodyLayerEntry?>? Layers { get; set; }
}

public sealed class BodyLayerEntry
{
    public string? Name { get; set; }

    public int? Order { get; set; }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip)]
[JsonSerializable(typeof(BodyLayerFile))]
internal sealed partial class BodyLayerJsonContext : JsonSerializerContext;
