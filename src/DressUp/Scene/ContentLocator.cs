namespace DressUp.SceneSetup;

/// <summary>Finds the game's content folder: beside the executable, or in a folder above it when run from a source tree.</summary>
public static class ContentLocator
{
    public const string CatalogueFileName = "catalogue.json";

    public static string? Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, CatalogueFileName)))
                return candidate;
        }

        return null;
    }
}
