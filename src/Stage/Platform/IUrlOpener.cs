namespace Stage.Platform;

/// <summary>Hands a link to the machine's own handler (browser, store). The desktop build and the tests each provide one.</summary>
public interface IUrlOpener
{
    /// <summary>Opens the link, or logs why not; never throws.</summary>
    void Open(string url);
}
