/*
 * Maps a game file's name to a new fuzz format object, whose valid files FuzzRun damages and loads
 * again.
 */
namespace DressUp.Tests.Robustness;

/// <summary>Every file format the fuzz runs cover, by the name the game gives the file.</summary>
public static class FuzzFormats
{
    /// <summary>
    /// Kept in step with the arms of Create by hand: a name listed only here makes Create throw,
    /// and one handled only there is missing from the error's list.
    /// </summary>
    public static readonly string[] Names = ["DressUpSaveData", "prefs.json", "catalogue.json", "layers.json", "strings.json", "DressUpLooks.json", "DressUpAdConfig.json"];

    public static IFuzzFormat Create(string name) => name switch
    {
        "DressUpSaveData" => new SaveFileFormat(),
        "prefs.json" => new PrefsFormat(),
        "catalogue.json" => new CatalogueFormat(),
        "layers.json" => new LayersFormat(),
        "strings.json" => new StringsFormat(),
        "DressUpLooks.json" => new LooksFormat(),
        "DressUpAdConfig.json" => new AdConfigFormat(),
        _ => throw new ArgumentException($"no fuzz format '{name}'; known: {string.Join(", ", Names)}", nameof(name)),
    };
}
