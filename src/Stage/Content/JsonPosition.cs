using System.Text;

namespace Stage.Content;

/// <summary>Turns System.Text.Json's error positions into what an editor shows: a line and a column in characters.</summary>
internal static class JsonPosition
{
    /// <summary>
    /// The 1-based column in characters of a 0-based byte position on a 0-based line, as an editor shows it; with
    /// <paramref name="backToValueStart"/>, of the start of the scalar value that ends there.
    /// </summary>
    internal static long Column(ReadOnlySpan<byte> json, long line, long bytePosition, bool backToValueStart = false)
    {
        var start = 0;
        for (long l = 0; l < line; l++)
        {
            var next = json[start..].IndexOf((byte)'\n');
            if (next < 0)
                return bytePosition + 1;
            start += next + 1;
        }

        var length = (int)Math.Clamp(bytePosition, 0, json.Length - start);
        if (backToValueStart)
            length = ValueStart(json.Slice(start, length));
        return Encoding.UTF8.GetCharCount(json.Slice(start, length)) + 1;
    }

    /// <summary>Where the string, number or literal that ends the text begins.</summary>
    private static int ValueStart(ReadOnlySpan<byte> text)
    {
        var end = text.Length;
        while (end > 0 && text[end - 1] is (byte)' ' or (byte)'\t' or (byte)'\r')
            end--;
        if (end == 0)
            return text.Length;

        // A list or an object where a number or text belongs: its bracket is where it starts.
        if (text[end - 1] is (byte)'[' or (byte)'{')
            return end - 1;

        if (text[end - 1] == (byte)'"')
        {
            for (var i = end - 2; i >= 0; i--)
            {
                if (text[i] != (byte)'"')
                    continue;
                var slashes = 0;
                while (i - slashes - 1 >= 0 && text[i - slashes - 1] == (byte)'\\')
                    slashes++;
                if (slashes % 2 == 0)
                    return i;
            }

            return text.Length;
        }

        var begin = end;
        while (begin > 0 && text[begin - 1] is not ((byte)' ' or (byte)'\t' or (byte)',' or (byte)':' or (byte)'[' or (byte)'{' or (byte)']' or (byte)'}'))
            begin--;
        return begin == end ? text.Length : begin;
    }

    internal static string FirstSentence(string message)
    {
        foreach (var marker in new[] { " Path:", " LineNumber:" })
        {
            var cut = message.IndexOf(marker, StringComparison.Ordinal);
            if (cut > 0)
                return message[..cut].TrimEnd(' ', '|');
        }

        return message;
    }
}
