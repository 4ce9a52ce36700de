/*
 * Plain shapes that System.Text.Json fills from the catalogue file through generated code, before
 * the loader checks anything. Camel-case keys map to the properties, and unknown keys are ignored.
 * A missing key or a null list entry comes through as null, so the code that reads these objects
 * has to test for it.
 */
using System.Text.Json.Serialization;

namespace DressUp.Catalogue;

/// <summary>The catalogue file as written: items, the pages of groups that list them, defaults and essential slots.</summary>
public sealed class CatalogueFile
{
    public List<string>? EssentialSlots { get; set; }

    public List<string>? DefaultItems { get; set; }

    /// <summary>
    /// Null is reported as an error by the loader. From 800 items on, the elements are parsed in
    /// parallel parts and assigned here afterwards, in file order.
    /// </summary>
    public List<CatalogueItem?>? Items { get; set; }

    public List<CataloguePage?>? Pages { get; set; }
}

public sealed class CatalogueItem
{
    /// <summary>
    /// Compared ordinally; of two usable items with one name, lists find the first.
    /// </summary>
    public string? Name { get; set; }

    public List<string>? NeededSlots { get; set; }

    public bool DefaultLock { get; set; }

    public string? Icon { get; set; }

    public string? IconColor { get; set; }

    public Dictionary<string, string>? IconTokens { get; set; }

    public List<CatalogueSprite?>? Sprites { get; set; }
}

public sealed class CatalogueSprite
{
    public string? Art { get; set; }

    public Dictionary<string, string>? Tokens { get; set; }

    /// <summary>
    /// An array of any length parses, so its length is unchecked here.
    /// </summary>
    public float[]? Offset { get; set; }

    /// <summary>The body layer (content/layers.json) that gives the sprite its sorting order.</summary>
    public string? Layer { get; set; }

    /// <summary>Only for a sprite that names no layer.</summary>
    public int SortingOrder { get; set; }

    public string? Collider { get; set; }
}

public sealed class CataloguePage
{
    public Dictionary<string, string>? Name { get; set; }

    public string? Icon { get; set; }

    public List<CatalogueGroup?>? Groups { get; set; }
}

public sealed class CatalogueGroup
{
    public string? Name { get; set; }

    public string? Icon { get; set; }

    public CatalogueFraming? Camera { get; set; }

    public List<string>? Items { get; set; }
}

public sealed class CatalogueFraming
{
    public float[]? Position { get; set; }

    /// <summary>
    /// Stays 0 when the key is missing, just like a written 0.
    /// </summary>
    public float Size { get; set; }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip)]
[JsonSerializable(typeof(CatalogueFile))]
internal sealed partial class CatalogueJsonContext : JsonSerializerContext;
