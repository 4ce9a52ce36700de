namespace DressUp.Music;

internal enum Mode
{
    Major,

    /// <summary>Natural minor, with the leading tone raised over the dominant chord.</summary>
    Minor,
}
