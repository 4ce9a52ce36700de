namespace DressUp.Desktop;

/// <summary>
/// Checks, before anything opens, that the folder and files the game will write can be written, so a bad path ends
/// with one line naming it instead of an exception halfway through start-up or a run whose result is lost at the end.
/// </summary>
public static class CommandLinePaths
{
    /// <summary>What is wrong with the paths of <paramref name="options"/>, one line each; empty when all can be written.</summary>
    public static IReadOnlyList<string> Problems(DesktopOptions options, string defaultDataDirectory)
    {
        var problems = new List<string>();
        var dataLabel = options.DataDirectory is null ? "the data folder" : "--data-dir";
        if (FolderProblem(options.DataDirectory ?? defaultDataDirectory) is { } data)
            problems.Add($"{dataLabel} {data}");
        if (options.Screenshot is { } shot && FileProblem(shot) is { } s)
            problems.Add($"--screenshot {s}");
        if (options.ReadyFile is { } ready && FileProblem(ready) is { } r)
            problems.Add($"--ready-file {r}");
        if (options.FrameLog is { } frames && FileProblem(frames) is { } f)
            problems.Add($"--frame-log {f}");
        return problems;
    }

    /// <summary>Null when the folder exists or was made and a file can be made in it; otherwise the path and what is wrong.</summary>
    public static string? FolderProblem(string path)
    {
        var full = Path.GetFullPath(path);
        if (File.Exists(full))
            return $"{full} is a file, not a folder";
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{full} cannot be created: {e.Message}";
        }

        return WriteProblem(full) is { } why ? $"{full} cannot be written: {why}" : null;
    }

    /// <summary>
    /// Null when the file could be written: it is no folder, and its folder exists and takes new files or can be made.
    /// Nothing is made here; the folder is made when the file is written.
    /// </summary>
    public static string? FileProblem(string path)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full))
            return $"{full} is a folder, not a file";

        // The nearest folder that exists is where the missing ones would be made.
        var folder = Path.GetDirectoryName(full);
        while (folder is not null && !Directory.Exists(folder))
        {
            if (File.Exists(folder))
                return $"{full} cannot be created: {folder} is a file, not a folder";
            folder = Path.GetDirectoryName(folder);
        }

        if (folder is null)
            return $"{full} cannot be created: none of its folders exists";
        return WriteProblem(folder) is { } why ? $"{full} cannot be written: {why}" : null;
    }

    // Permissions alone do not say it (root, read-only mounts, special file systems): making a file does.
    private static string? WriteProblem(string folder)
    {
        try
        {
            var probe = Path.Combine(folder, $".dressup-write-check-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
