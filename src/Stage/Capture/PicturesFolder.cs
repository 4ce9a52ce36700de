namespace Stage.Capture;

/// <summary>The user's Pictures folder, where the desktop keeps the pictures a phone would put in its gallery.</summary>
public static class PicturesFolder
{
    /// <summary>
    /// On Linux the XDG pictures directory (XDG_PICTURES_DIR, else the user-dirs file), elsewhere the system's own, and
    /// ~/Pictures when the system names none; created when missing. When it cannot be created, the path it would have,
    /// so the check that follows names it.
    /// </summary>
    public static string OfUser()
    {
        try
        {
            var created = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.Create);
            if (!string.IsNullOrEmpty(created))
                return created;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reported by TakesNewFile, which meets the same problem.
        }

        var named = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(named)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures")
            : named;
    }

    /// <summary>
    /// Whether a new file can be made in the folder: it exists or can be created, and a file can be created in it
    /// (tried with a hidden file that is gone again at once). <paramref name="problem"/> says why not.
    /// </summary>
    public static bool TakesNewFile(string folder, out string? problem)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, "." + Guid.NewGuid().ToString("N") + ".probe");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
    }
}
