namespace Stage.Platform;

/// <summary>The runtime's link opener: the one the composition root set, else the app services' own.</summary>
public static class UrlOpener
{
    public static void Open(Runtime runtime, string url)
    {
        if (runtime.GetService<IUrlOpener>() is { } opener)
            opener.OpenUrl(url);
        else
            runtime.App.OpenUrl(url);
    }
}
