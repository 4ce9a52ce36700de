using System.Text.Json;
using System.Text.Json.Serialization;

namespace DressUp.SceneSetup;

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    AllowDuplicateProperties = false)]
[JsonSerializable(typeof(UiThemeFile))]
internal sealed partial class UiThemeJsonContext : JsonSerializerContext;

/// <summary>content/theme.json as written: each section's values are read one by one, so a bad one costs only itself.</summary>
internal sealed class UiThemeFile
{
    public Dictionary<string, JsonElement>? Colors { get; set; }

    public Dictionary<string, JsonElement>? FontSizes { get; set; }

    public Dictionary<string, JsonElement>? Spacing { get; set; }
}
