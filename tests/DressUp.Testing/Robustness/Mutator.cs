/*
 * Turns valid files into damaged ones, each fixed by a seed and an input number. Make derives a
 * Random from the two, draws a source file and a kind of damage, and has Apply run the matching
 * helper, sometimes a second time on the result. The JSON-aware kinds find their target with
 * ValueStarts and ValueEnd, byte scans that also cope with text that is already broken. No state
 * carries over between calls, but the order of the random draws, the tables and the valid files
 * all decide what a seed yields, so changing them changes old replays.
 */
using System.Text;

namespace DressUp.Tests.Robustness;

/// <summary>The ways <see cref="Mutator"/> damages a file.</summary>
public enum Mutation
{
    /// <summary>
    /// Make picks a kind by its position here, so adding or moving a member changes what existing
    /// seeds produce. A new member also needs an arm in Apply, which throws without one.
    /// </summary>
    ByteFlip,
    Truncation,
    Insertion,
    Deletion,
    Splice,
    TypeSwap,
    HugeNumber,
    DeepNesting,
    DuplicateKey,
    InvalidUtf8,
    ByteOrderMark,
    Empty,
}

/// <summary>
/// Makes damaged copies of valid files the way disks, editors and half-finished writes damage them. Seeded: the same
/// seed gives the same inputs, so a failure can be replayed from the seed and the input number alone.
/// </summary>
public sealed class Mutator(IReadOnlyList<byte[]> validFiles)
{
    private static readonly Mutation[] All = Enum.GetValues<Mutation>();

    /// <summary>
    /// Several sit just past a type's range: 2147483648 is one above the largest int, -2147483649
    /// one below the smallest, 9223372036854775808 one above the largest long, and 1e400 is beyond
    /// a double.
    /// </summary>
    private static readonly string[] HugeNumbers =
    [
        "1e400", "-1e400", "99999999999999999999999999999", "-2147483649", "2147483648", "1.7976931348623157e309",
        "0.0000000000000000000000000000000000000000001", "-0", "1E+2147483647", "9223372036854775808",
    ];

    /// <summary>
    /// Each is well-formed JSON on its own, so a swapped value gets past the syntax and reaches the
    /// code that expects another type.
    /// </summary>
    private static readonly string[] Replacements =
    [
        "null", "true", "false", "0", "-1", "\"\"", "\"x\"", "[]", "{}", "[null]", "{\"\":null}", "1.5", "\"\\u0000\"",
        "\"\\uD800\"", "[[[]]]",
    ];

    /// <summary>The <paramref name="index"/>th damaged file of the run with this seed, and how it was damaged.</summary>
    public (Mutation Kind, byte[] Bytes) Make(int seed, int index)
    {
        // A fresh Random for each input lets a run start at any index without making the inputs
        // before it. There must be at least one valid file: Next(0) gives 0, and the lookup then
        // fails.
        var random = new Random(InputSeed(seed, index));
        var source = validFiles[random.Next(validFiles.Count)];
        var kind = All[random.Next(All.Length)];
        var bytes = Apply(kind, source, random);

        // A second damage now and then finds what one alone cannot (a flipped byte inside a spliced file).
        if (random.Next(4) == 0)
            bytes = Apply(All[random.Next(All.Length)], bytes, random);
        // The kind is that of the first damage only; after a second one the bytes may look
        // different, such as an empty file reported as ByteFlip. The array can be a valid file's
        // own, so treat it as read-only.
        return (kind, bytes);
    }

    /// <summary>The seed of one input; not <see cref="HashCode"/>, which differs from process to process.</summary>
    public static int InputSeed(int seed, long index) => unchecked((int)((seed * 1_000_003L) ^ (index * 2_654_435_761L)));

    /// <summary>
    /// A result may equal its source: a truncation can keep the full length, and DuplicateKey
    /// returns the source when it finds no key. The source may also be empty or broken, since the
    /// second damage works on the output of the first.
    /// </summary>
    private byte[] Apply(Mutation kind, byte[] source, Random random) => kind switch
    {
        Mutation.ByteFlip => Flip(source, random),
        Mutation.Truncation => source[..random.Next(source.Length + 1)],
        Mutation.Insertion => Insert(source, random),
        Mutation.Deletion => Delete(source, random),
        Mutation.Splice => Splice(source, validFiles[random.Next(validFiles.Count)], random),
        Mutation.TypeSwap => ReplaceValue(source, random, Replacements[random.Next(Replacements.Length)]),
        Mutation.HugeNumber => ReplaceValue(source, random, HugeNumbers[random.Next(HugeNumbers.Length)]),
        Mutation.DeepNesting => Nest(source, random),
        Mutation.DuplicateKey => DuplicateKey(source, random),
        Mutation.InvalidUtf8 => InvalidUtf8(source, random),
        Mutation.ByteOrderMark => [.. ByteOrderMarks[random.Next(ByteOrderMarks.Length)], .. source],
        Mutation.Empty => random.Next(3) switch { 0 => [], 1 => " \n"u8.ToArray(), _ => "\0"u8.ToArray() },
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    private static readonly byte[][] ByteOrderMarks = [[0xEF, 0xBB, 0xBF], [0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF], [0xFE, 0xFF], [0xFF, 0xFE], [0xEF, 0xBB]];

    /// <summary>
    /// Works on a clone because the source can be one of the valid files, which later inputs draw
    /// from again.
    /// </summary>
    private static byte[] Flip(byte[] source, Random random)
    {
        var bytes = (byte[])source.Clone();
        if (bytes.Length == 0)
            return bytes;
        // One to four flips; two that hit the same bit cancel out.
        var flips = 1 + random.Next(4);
        for (var i = 0; i < flips; i++)
            bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
        return bytes;
    }

    private static byte[] Insert(byte[] source, Random random)
    {
        // The +1 allows a position after the last byte, and makes an empty source work.
        var at = random.Next(source.Length + 1);
        byte[] piece = random.Next(3) switch
        {
            0 => Encoding.UTF8.GetBytes(Replacements[random.Next(Replacements.Length)]),
            1 => [(byte)"{}[],:\"\\"[random.Next(8)]],
            _ => RandomBytes(random, 1 + random.Next(8)),
        };
        return [.. source.AsSpan(0, at), .. piece, .. source.AsSpan(at)];
    }

    private static byte[] Delete(byte[] source, Random random)
    {
        if (source.Length == 0)
            return source;
        var at = random.Next(source.Length);
        // Removes 1 to 4 bytes or 1 to 64, with equal odds, cut short at the end of the file.
        var length = Math.Min(source.Length - at, 1 + random.Next(random.Next(2) == 0 ? 4 : 64));
        return [.. source.AsSpan(0, at), .. source.AsSpan(at + length)];
    }

    private static byte[] Splice(byte[] first, byte[] second, Random random)
    {
        // The two cuts are independent, so content may repeat or go missing: `[1,2]` with itself,
        // cut at 4 and 1, gives `[1,21,2]`.
        var a = random.Next(first.Length + 1);
        var b = random.Next(second.Length + 1);
        return [.. first.AsSpan(0, a), .. second.AsSpan(b)];
    }

    /// <summary>Replaces one value after a colon or inside a list with <paramref name="value"/>; keeps the JSON well formed more often than not.</summary>
    private static byte[] ReplaceValue(byte[] source, Random random, string value)
    {
        var starts = ValueStarts(source);
        // With no value to replace, the file gets a random insertion instead and the given value
        // goes unused.
        if (starts.Count == 0)
            return Insert(source, random);
        var start = starts[random.Next(starts.Count)];
        var end = ValueEnd(source, start);
        return [.. source.AsSpan(0, start), .. Encoding.UTF8.GetBytes(value), .. source.AsSpan(end)];
    }

    private static byte[] Nest(byte[] source, Random random)
    {
        // Either 60 to 69 levels or 1000 to 100999, around a single 1. Brackets are balanced, so
        // depth alone is the damage if the file was well formed and a value, not a key, is
        // replaced.
        var depth = random.Next(2) == 0 ? 60 + random.Next(10) : 1000 + random.Next(100_000);
        var open = random.Next(2) == 0 ? "[" : "{\"a\":";
        var close = open == "[" ? "]" : "}";
        var value = new StringBuilder(depth * (open.Length + 1) + 1);
        for (var i = 0; i < depth; i++)
            value.Append(open);
        value.Append('1');
        for (var i = 0; i < depth; i++)
            value.Append(close);
        return ReplaceValue(source, random, value.ToString());
    }

    /// <summary>Writes one key of an object a second time, with another value, right after the first.</summary>
    private static byte[] DuplicateKey(byte[] source, Random random)
    {
        // Only values after a colon have a key; list items and the keys that ValueStarts also
        // returns are dropped.
        var starts = ValueStarts(source).Where(s => IsAfterColon(source, s)).ToList();
        if (starts.Count == 0)
            return source;
        var start = starts[random.Next(starts.Count)];
        var end = ValueEnd(source, start);
        var keyStart = KeyStart(source, start);
        if (keyStart < 0)
            return source;
        // Runs from the key's opening quote up to the value, so it brings the colon and spacing
        // along. For the 1 in `{"a":1}` it is `"a":`, and the result is `{"a":1,"a":` plus the
        // second value and `}`.
        var key = source.AsSpan(keyStart, start - keyStart);
        // Half the time the second value is a copy of the first, otherwise one of Replacements.
        var other = random.Next(2) == 0 ? source.AsSpan(start, end - start).ToArray() : Encoding.UTF8.GetBytes(Replacements[random.Next(Replacements.Length)]);
        return [.. source.AsSpan(0, end), (byte)',', .. key, .. other, .. source.AsSpan(end)];
    }

    private static byte[] InvalidUtf8(byte[] source, Random random)
    {
        byte[][] bad = [[0xC3], [0xFF], [0x80], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0xC0, 0xAF], [0xE2, 0x82]];
        var piece = bad[random.Next(bad.Length)];
        // Inside a string more often: that is where a stray byte survives the parser's first look.
        var quotes = Enumerable.Range(0, source.Length).Where(i => source[i] == '"').ToList();
        // Opening and closing quotes are not told apart: in `{"a":1}` the piece lands inside the
        // key or just before the colon. One time in four, or without quotes, it goes anywhere.
        var at = quotes.Count > 0 && random.Next(4) != 0 ? quotes[random.Next(quotes.Count)] + 1 : random.Next(source.Length + 1);
        return [.. source.AsSpan(0, at), .. piece, .. source.AsSpan(at)];
    }

    private static byte[] RandomBytes(Random random, int count)
    {
        var bytes = new byte[count];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Collects the position of whatever follows a colon, an opening square bracket or a comma
    /// outside strings. After a comma in an object that is a key: `{"a":1,"b":[2]}` gives 5, 7, 11
    /// and 12, where 7 is `"b"`. The first key, after the brace, is not included.
    /// </summary>
    private static List<int> ValueStarts(byte[] source)
    {
        var starts = new List<int>();
        var inString = false;
        for (var i = 0; i < source.Length; i++)
        {
            var c = source[i];
            if (inString)
            {
                // Skips the escaped byte, so that `\"` does not end the string.
                if (c == '\\')
                    i++;
                else if (c == '"')
                    inString = false;
                continue;
            }

            if (c == '"')
                inString = true;
            if (c is (byte)':' or (byte)'[' or (byte)',')
            {
                var j = i + 1;
                while (j < source.Length && source[j] is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t')
                    j++;
                // Leaves out empty lists, trailing commas and a file that stops here. The scan
                // goes on from i, not j, so nested values get their own entries.
                if (j < source.Length && source[j] is not ((byte)']' or (byte)'}'))
                    starts.Add(j);
            }
        }

        return starts;
    }

    /// <summary>Where the value starting at <paramref name="start"/> ends: after its closing quote or bracket, or before the next separator.</summary>
    private static int ValueEnd(byte[] source, int start)
    {
        var depth = 0;
        var inString = false;
        for (var i = start; i < source.Length; i++)
        {
            var c = source[i];
            if (inString)
            {
                if (c == '\\')
                    i++;
                else if (c == '"')
                {
                    inString = false;
                    if (depth == 0)
                        return i + 1;
                }

                continue;
            }

            switch (c)
            {
                case (byte)'"':
                    inString = true;
                    break;
                case (byte)'[' or (byte)'{':
                    // Bracket kinds are not compared, so `[1}` counts as closed.
                    depth++;
                    break;
                case (byte)']' or (byte)'}':
                    // This bracket closes the container around the value, so a number or literal
                    // ends before it, with any space in between counted as part of the value.
                    if (depth == 0)
                        return i;
                    if (--depth == 0)
                        return i + 1;
                    break;
                case (byte)',' when depth == 0:
                    return i;
            }
        }

        // The value was cut off, so it takes the rest of the file.
        return source.Length;
    }

    /// <summary>
    /// Skips the same four whitespace bytes as ValueStarts, which has already stepped over them.
    /// </summary>
    private static bool IsAfterColon(byte[] source, int start)
    {
        var i = start - 1;
        while (i >= 0 && source[i] is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t')
            i--;
        return i >= 0 && source[i] == ':';
    }

    /// <summary>The start of the quoted key before the value at <paramref name="valueStart"/>, or -1.</summary>
    private static int KeyStart(byte[] source, int valueStart)
    {
        var i = valueStart - 1;
        while (i >= 0 && source[i] != ':')
            i--;
        i--;
        while (i >= 0 && source[i] is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t')
            i--;
        // Damaged text can have something other than a quoted key before the colon, as in `{1:2}`.
        if (i < 0 || source[i] != '"')
            return -1;
        i--;
        while (i >= 0 && source[i] != '"')
            i--;
        // Already -1 when the opening quote is missing, because the loop has then run off the
        // front.
        return i;
    }
}
