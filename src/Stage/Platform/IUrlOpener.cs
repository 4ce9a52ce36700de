namespace Stage.Platform;

/// <summary>Opens a web or store link outside the game.</summary>
public interface IUrlOpener
{
    void OpenUrl(string url);
}
