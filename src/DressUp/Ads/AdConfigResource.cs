using System.Text.Json;
using System.Text.Json.Serialization;
using DressUp.SceneSetup;
using Stage;

/// <summary>
/// Where the ad configuration record lives: "DressUpAdConfig.json" in the content folder, or the file a runtime was
/// given (the desktop's --ad-config). A file that is missing or malformed is a missing resource.
/// </summary>
public sealed class AdConfigResource(string? path)
{
    public const string FileName = DressUpAdConfig.ResourceName + ".json";

    /// <summary>The file to read; null: the content folder's.</summary>
    public string? Path { get; } = path;

    internal static DressUpAdConfig? Load(Runtime? runtime)
    {
        var path = runtime?.GetService<AdConfigResource>()?.Path
            ?? (ContentLocator.Find() is { } content ? System.IO.Path.Combine(content, FileName) : null);
        if (path is null || !File.Exists(path))
            return null;

        try
        {
            return JsonSerializer.Deserialize(File.ReadAllText(path), AdConfigJsonContext.Default.DressUpAdConfig);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            runtime?.Logger.Warning($"[Content] {path}: {e.Message}");
            return null;
        }
    }
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(DressUpAdConfig))]
internal sealed partial class AdConfigJsonContext : JsonSerializerContext;
