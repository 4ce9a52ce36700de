using System.Text.Json;
using System.Text.Json.Serialization;
using DressUp.SceneSetup;
using Stage;
using Stage.Content;

/// <summary>
/// Where the ad configuration record lives: "DressUpAdConfig.json" in the content folder, or the file a run was
/// given (the desktop's --ad-config, set before the scene loads). A file that is missing or malformed is a missing
/// resource; what is wrong with it is logged by file and field.
/// </summary>
public sealed class AdConfigResource
{
    public const string FileName = DressUpAdConfig.ResourceName + ".json";

    private static readonly ContentFile<DressUpAdConfig> Shipped = new(FileName, AdConfigJsonContext.Default.DressUpAdConfig);

    /// <summary>The file to read in this run; null: the content folder's.</summary>
    public string? Path { get; set; }

    /// <summary>The run's setting (the current runtime's when none is given).</summary>
    public static AdConfigResource Of(Runtime? runtime) => runtime?.ClassState<AdConfigResource>() ?? ClassState.Of<AdConfigResource>();

    internal static DressUpAdConfig? Load(Runtime? runtime)
    {
        var problems = new List<ContentProblem>();
        DressUpAdConfig? config = null;
        if (Of(runtime).Path is { } own)
        {
            var file = new ContentFile<DressUpAdConfig>(System.IO.Path.GetFileName(own), AdConfigJsonContext.Default.DressUpAdConfig);
            config = file.Read(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(own))!, problems, "the ad configuration record");

            // The file was named on the command line: problems name it as given, not as a content file.
            problems = problems.ConvertAll(p => p with { File = own });
        }
        else if (ContentLocator.Find() is { } content)
        {
            config = Shipped.Read(content, problems, "the ad configuration record");
        }

        foreach (var problem in problems)
            (runtime?.Logger ?? Log.Current).Warning($"[Content] {problem}");
        return config;
    }
}

[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(DressUpAdConfig))]
internal sealed partial class AdConfigJsonContext : JsonSerializerContext;
