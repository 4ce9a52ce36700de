namespace DressUp.Texts;

/// <summary>
/// Reads a small content file from the content folder, with the copy built into the game as the fallback: the same
/// file, taken at build time, so an edited or damaged content folder never leaves the UI without its texts and look.
/// </summary>
internal static class ContentText
{
    /// <summary>The built-in copy of content/<paramref name="fileName"/>.</summary>
    public static string BuiltIn(string fileName)
    {
        using var stream = typeof(ContentText).Assembly.GetManifestResourceStream(fileName)
            ?? throw new InvalidOperationException($"{fileName} is not built into {typeof(ContentText).Assembly.GetName().Name}");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The file's text in the content folder; null (with the reason in <paramref name="problems"/>) when it cannot be read.</summary>
    public static string? FromFolder(string? contentDirectory, string fileName, ICollection<string> problems)
    {
        if (contentDirectory is null)
            return null;

        var path = Path.Combine(contentDirectory, fileName);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"content/{fileName} cannot be read ({e.Message}); using the copy built into the game");
            return null;
        }
    }
}
