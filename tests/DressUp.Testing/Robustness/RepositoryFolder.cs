using System.Runtime.CompilerServices;

namespace DressUp.Tests.Robustness;

/// <summary>The repository's folders, found from this source file rather than from the build output.</summary>
public static class RepositoryFolder
{
    public static string Root { get; } = FindRoot();

    public static string Content => Path.Combine(Root, "content");

    private static string FindRoot([CallerFilePath] string here = "")
    {
        for (var dir = Path.GetDirectoryName(here); dir is not null; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(Path.Combine(dir, "DressUp.slnx")))
                return dir;
        }

        throw new InvalidOperationException($"No repository root above {here}");
    }
}
