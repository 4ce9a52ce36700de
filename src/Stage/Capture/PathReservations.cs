namespace Stage.Capture;

/// <summary>
/// Names handed out for pictures during this run. Two pictures asked for in the same second would get the same
/// time-stamped name; the second becomes "name_2.jpg", the next "name_3.jpg", so neither replaces the other — whether
/// the first is still being written or already on disk.
/// </summary>
internal sealed class PathReservations
{
    private readonly HashSet<string> held = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    /// <summary>The path itself when it is free, else the first free numbered variant; it stays held for the run.</summary>
    public string Reserve(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        lock (gate)
        {
            var candidate = full;
            for (var n = 2; held.Contains(candidate) || Taken(candidate); n++)
                candidate = Numbered(full, n);
            held.Add(candidate);
            return candidate;
        }
    }

    /// <summary>Gives a name back (the picture went elsewhere), so a later picture may use it.</summary>
    public void Release(string path)
    {
        lock (gate)
            held.Remove(System.IO.Path.GetFullPath(path));
    }

    /// <summary>"dir/name.ext" as "dir/name_n.ext".</summary>
    public static string Numbered(string path, int n)
    {
        var directory = System.IO.Path.GetDirectoryName(path) ?? "";
        var name = System.IO.Path.GetFileNameWithoutExtension(path);
        var extension = System.IO.Path.GetExtension(path);
        return System.IO.Path.Combine(directory, $"{name}_{n}{extension}");
    }

    private static bool Taken(string path) => File.Exists(path) || Directory.Exists(path);
}
