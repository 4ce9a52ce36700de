namespace Stage.Imaging;

/// <summary>An SVG document that cannot be read or drawn; the message names what is wrong with it.</summary>
public sealed class SvgFormatException : FormatException
{
    public SvgFormatException(string message)
        : base(message)
    {
    }

    public SvgFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
