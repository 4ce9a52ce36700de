/*
 * Compares the text the game can show with the glyphs of its font. The main test collects string
 * and char literals from the C# files under src and string values from the JSON files under
 * content, and passes each to Check, which gathers characters without a glyph in one dictionary
 * for a single report at the end. CSharpLiterals is a small scanner for the C# side: Read walks
 * the source and calls readers that recurse through interpolation holes, each taking an index and
 * returning the index at which to go on.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using Stage.Imaging;

namespace DressUp.Tests;

/// <summary>
/// Keeps the bundled font subset honest: any text the game can show must have glyphs, or players see blanks.
/// A failure lists each missing character with a file it comes from; rebuild the font with tools/font/build_font.sh.
/// </summary>
public sealed class FontCoverageTests
{
    [Fact]
    public void Every_character_of_every_game_text_has_a_glyph_in_the_bundled_font()
    {
        var root = RepoRoot();
        using var font = FontFace.Load(Path.Combine(root, "content", "fonts", FontFace.DefaultFileName));
        // Keyed by code point and sorted, so the report is stable and names each missing character
        // once, with the files that use it.
        var missing = new SortedDictionary<int, SortedSet<string>>();
        var problems = new List<string>();

        var sources = SourceFiles(Path.Combine(root, "src"), "*.cs").ToList();
        // SourceFiles returns nothing for a missing directory, so without this check a moved src
        // folder would let the test pass unread.
        Assert.NotEmpty(sources);
        foreach (var file in sources)
        {
            foreach (var literal in CSharpLiterals.Read(File.ReadAllText(file)))
                Check(font, literal, Path.GetRelativePath(root, file), missing);
        }

        foreach (var file in SourceFiles(Path.Combine(root, "content"), "*.json"))
        {
            var relative = Path.GetRelativePath(root, file);
            try
            {
                using var json = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                foreach (var text in Strings(json.RootElement))
                    Check(font, text, relative, missing);
            }
            catch (JsonException e)
            {
                // A broken file is noted and the scan goes on, so one run reports all findings;
                // the note still fails the test because it ends up in the report.
                problems.Add($"{relative} is not valid JSON, so its texts were not checked: {e.Message}");
            }
        }

        var report = new StringBuilder();
        foreach (var (codepoint, files) in missing)
            report.AppendLine(CultureInfo.InvariantCulture, $"  '{char.ConvertFromUtf32(codepoint)}' U+{codepoint:X4} in {string.Join(", ", files)}");

        foreach (var problem in problems)
            report.AppendLine("  " + problem);

        Assert.True(
            report.Length == 0,
            $"The bundled font lacks glyphs the game needs; run tools/font/build_font.sh to rebuild it:{Environment.NewLine}{report}");
    }

    [Fact]
    public void The_default_font_is_found_beside_the_game()
    {
        var font = FontFace.Default;

        Assert.True(File.Exists(font.Path), font.Path);
        Assert.Equal("DressUp Sans", font.FamilyName);
        Assert.True(font.HasGlyph('가') && font.HasGlyph('あ') && font.HasGlyph('A'));
    }

    [Fact]
    public void The_literal_reader_sees_every_kind_of_string_and_skips_comments()
    {
        // Four quotes delimit the sample so that it can hold three-quote literals. Its escapes
        // reach the reader undecoded, as they would from a file.
        const string Source =
            """"
            // 주석 is a comment
            var a = "광고\u3055\t";
            var b = $"{n}秒後に{(x ? "広告" : "ア")}{{が}} {v:0.0}";
            var c = @"C:\dir ""引用""";
            var d = """
               生 "q"
               """;
            var e = $$"""{{x}} 値 {z}""";
            char f = '★'; /* 블록 */ var g = "end";
            """";

        // Joining the pieces hides where the reader cut them: the asserts depend on which text was
        // found, not on how it was divided.
        var text = string.Concat(CSharpLiterals.Read(Source));

        foreach (var expected in new[] { "광고さ\t", "秒後に", "広告", "ア", "{が}", "C:\\dir \"引用\"", "生 \"q\"", " 値 {z}", "★", "end" })
            Assert.Contains(expected, text);

        Assert.DoesNotContain("주석", text);
        Assert.DoesNotContain("블록", text);
        // 0.0 is the format specifier in {v:0.0}, which is code and not text on screen.
        Assert.DoesNotContain("0.0", text);
    }

    private static void Check(FontFace font, string text, string file, SortedDictionary<int, SortedSet<string>> missing)
    {
        // Runes join surrogate pairs, so a character beyond U+FFFF is looked up as one code point
        // and not as two halves.
        foreach (var rune in text.EnumerateRunes())
        {
            // Line breaks, tabs and invisible format marks are layout, not glyphs.
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate || font.HasGlyph(rune.Value))
                continue;

            if (!missing.TryGetValue(rune.Value, out var files))
                missing[rune.Value] = files = new SortedSet<string>(StringComparer.Ordinal);

            files.Add(file);
        }
    }

    /// <summary>
    /// Build folders are left out because they hold generated or copied files, and the ordinal
    /// order keeps runs alike on different machines.
    /// </summary>
    private static IEnumerable<string> SourceFiles(string directory, string pattern) =>
        Directory.Exists(directory)
            ? Directory.EnumerateFiles(directory, pattern, SearchOption.AllDirectories)
                .Where(f => !f.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj"))
                .Order(StringComparer.Ordinal)
            : [];

    /// <summary>
    /// Walks the JSON tree depth first and yields string values only. Property names are not
    /// yielded, and numbers, booleans and null match no case and give nothing.
    /// </summary>
    private static IEnumerable<string> Strings(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                yield return element.GetString()!;
                break;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    foreach (var s in Strings(property.Value))
                        yield return s;
                }

                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    foreach (var s in Strings(item))
                        yield return s;
                }

                break;
        }
    }

    // The source tree, not the output folder: test builds may go anywhere.
    private static string RepoRoot([CallerFilePath] string sourceFile = "")
    {
        // The compiler fills in sourceFile with the path of the calling source file, and the walk
        // goes up until a folder holds DressUp.slnx. The sources must therefore still be where
        // they were compiled.
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(sourceFile)!); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "DressUp.slnx")))
                return dir.FullName;
        }

        throw new DirectoryNotFoundException($"No DressUp.slnx above {sourceFile}");
    }

    /// <summary>Pulls the contents of string and char literals out of C# source, escapes decoded, comments skipped.</summary>
    private static class CSharpLiterals
    {
        /// <summary>
        /// Comments are tested before quotes, so a quote inside a comment opens no literal. Inside
        /// a literal the readers consume everything, so the "//" of a link in a string is not taken
        /// for a comment.
        /// </summary>
        public static List<string> Read(string text)
        {
            var pieces = new List<string>();
            var i = 0;
            while (i < text.Length)
            {
                if (At(text, i, "//"))
                {
                    // The index stops on the line break itself, which the next round steps over;
                    // an unclosed comment runs to the end of the text.
                    var end = text.IndexOf('\n', i);
                    i = end < 0 ? text.Length : end;
                }
                else if (At(text, i, "/*"))
                {
                    var end = text.IndexOf("*/", i + 2, StringComparison.Ordinal);
                    i = end < 0 ? text.Length : end + 2;
                }
                else if (text[i] == '\'')
                {
                    i = ReadChar(text, i, pieces);
                }
                else if (text[i] is '"' or '$' or '@' && TryReadString(text, i, pieces, out var next))
                {
                    i = next;
                }
                else
                {
                    i++;
                }
            }

            return pieces;
        }

        /// <summary>
        /// Near the end of the text CompareOrdinal compares the shorter remainder, which gives no
        /// match and does not throw.
        /// </summary>
        private static bool At(string text, int i, string s) => string.CompareOrdinal(text, i, s, 0, s.Length) == 0;

        /// <summary>
        /// Reads a char literal from its opening quote. Handling these separately matters for '"',
        /// which would otherwise open a string and put the rest of the scan out of step.
        /// </summary>
        private static int ReadChar(string text, int i, List<string> pieces)
        {
            var j = i + 1;
            // A backslash takes the next character with it, so '\'' does not end at its second
            // quote. That step of two can pass the end of the text, hence the Math.Min below.
            while (j < text.Length && text[j] != '\'' && text[j] != '\n')
                j += text[j] == '\\' ? 2 : 1;

            pieces.Add(Unescape(text[(i + 1)..Math.Min(j, text.Length)]));
            return j + 1;
        }

        private static bool TryReadString(string text, int i, List<string> pieces, out int next)
        {
            next = i;
            var j = i;
            int dollars = 0;
            var verbatim = false;
            while (j < text.Length && text[j] is '$' or '@')
            {
                if (text[j] == '$')
                    dollars++;
                else
                    verbatim = true;

                j++;
            }

            if (j >= text.Length || text[j] != '"')
                return false;

            // The length of the quote run picks the reader: three or more are read as a raw
            // literal, two as an empty string that adds no piece, and one as an ordinary or
            // verbatim string.
            var quotes = 0;
            while (j + quotes < text.Length && text[j + quotes] == '"')
                quotes++;

            if (quotes >= 3)
                next = ReadRaw(text, j + quotes, quotes, dollars, pieces);
            else if (quotes == 2)
                next = j + 2;
            else
                next = ReadQuoted(text, j + 1, verbatim, dollars > 0, pieces);

            return true;
        }

        /// <summary>
        /// A raw literal has no escapes and ends at a quote run as long as the one that opened it.
        /// The number of dollars sets how many braces open a hole: in $$"""{{x}} 値 {z}""" the part
        /// {{x}} is a hole, while {z} stays text.
        /// </summary>
        private static int ReadRaw(string text, int i, int quotes, int dollars, List<string> pieces)
        {
            var close = new string('"', quotes);
            var open = new string('{', Math.Max(dollars, 1));
            var buffer = new StringBuilder();
            while (i < text.Length)
            {
                if (At(text, i, close))
                {
                    pieces.Add(buffer.ToString());
                    return i + quotes;
                }

                if (dollars > 0 && At(text, i, open))
                {
                    // The text before the hole is stored first, so the pieces keep source order
                    // when the hole holds literals of its own.
                    pieces.Add(buffer.ToString());
                    buffer.Clear();
                    i = SkipHole(text, i + dollars, dollars, pieces);
                    continue;
                }

                buffer.Append(text[i++]);
            }

            pieces.Add(buffer.ToString());
            return i;
        }

        /// <summary>
        /// Starts just after the opening quote. The order of the branches matters: a doubled quote
        /// in a verbatim string must be seen before the closing quote, and doubled braces before a
        /// single one that opens a hole.
        /// </summary>
        private static int ReadQuoted(string text, int i, bool verbatim, bool interpolated, List<string> pieces)
        {
            var buffer = new StringBuilder();
            void Flush()
            {
                pieces.Add(verbatim ? buffer.ToString() : Unescape(buffer.ToString()));
                buffer.Clear();
            }

            while (i < text.Length)
            {
                var c = text[i];
                if (verbatim && At(text, i, "\"\""))
                {
                    buffer.Append('"');
                    i += 2;
                }
                else if (c == '"')
                {
                    Flush();
                    return i + 1;
                }
                else if (!verbatim && c == '\\' && i + 1 < text.Length)
                {
                    // Both characters of the escape are kept as written, so \" does not close the
                    // string; Flush decodes them later through Unescape.
                    buffer.Append(text, i, 2);
                    i += 2;
                }
                else if (interpolated && (At(text, i, "{{") || At(text, i, "}}")))
                {
                    // A doubled brace stands for one, so {{が}} is stored as {が}.
                    buffer.Append(c);
                    i += 2;
                }
                else if (interpolated && c == '{')
                {
                    Flush();
                    i = SkipHole(text, i + 1, 1, pieces);
                }
                else if (c == '\n' && !verbatim)
                {
                    // An ordinary string cannot span lines, so the reader stops here, which keeps
                    // an unmatched quote from swallowing the rest of the file.
                    break;
                }
                else
                {
                    buffer.Append(c);
                    i++;
                }
            }

            Flush();
            return i;
        }

        /// <summary>Skips the code of an interpolation hole, keeping the literals nested in it.</summary>
        private static int SkipHole(string text, int i, int braces, List<string> pieces)
        {
            // Depth counts brackets opened inside the hole. Only a '}' or ':' at depth zero
            // belongs to the hole itself: in {(x ? "広告" : "ア")} the colon is at depth one, so it
            // starts no format specifier and both strings are read.
            var depth = 0;
            while (i < text.Length)
            {
                var c = text[i];
                // Nested literals are consumed whole before the brackets are counted, so a brace
                // or colon inside one does not disturb the depth.
                if (c is '"' or '$' or '@' && TryReadString(text, i, pieces, out var next))
                {
                    i = next;
                    continue;
                }

                if (c == '\'')
                {
                    i = ReadChar(text, i, pieces);
                    continue;
                }

                if (c is '(' or '[' or '{')
                {
                    depth++;
                }
                else if (c is ')' or ']')
                {
                    depth--;
                }
                else if (c == '}')
                {
                    // At depth zero this brace begins the closing run, which is as long as the
                    // opening one, so the index skips all of it.
                    if (depth == 0)
                        return i + braces;

                    depth--;
                }
                else if (c == ':' && depth == 0)
                {
                    // A format specifier such as {value:0.0} runs to the closing brace.
                    var end = text.IndexOf(new string('}', braces), i, StringComparison.Ordinal);
                    return end < 0 ? text.Length : end + braces;
                }

                i++;
            }

            return i;
        }

        /// <summary>
        /// Decodes the escapes of ordinary strings and chars; verbatim and raw text does not pass
        /// through here. A lone backslash at the very end is kept as it is.
        /// </summary>
        private static string Unescape(string s)
        {
            var result = new StringBuilder(s.Length);
            for (var i = 0; i < s.Length; i++)
            {
                if (s[i] != '\\' || i + 1 >= s.Length)
                {
                    result.Append(s[i]);
                    continue;
                }

                var e = s[++i];
                switch (e)
                {
                    case 'n': result.Append('\n'); break;
                    case 't': result.Append('\t'); break;
                    case 'r': result.Append('\r'); break;
                    case '0': result.Append('\0'); break;
                    case 'a': result.Append('\a'); break;
                    case 'b': result.Append('\b'); break;
                    case 'f': result.Append('\f'); break;
                    case 'v': result.Append('\v'); break;
                    case 'e': result.Append('\u001b'); break;
                    case 'u' or 'U' or 'x':
                        var max = e == 'u' ? 4 : e == 'U' ? 8 : 4;
                        var j = i + 1;
                        while (j < s.Length && j - i - 1 < max && Uri.IsHexDigit(s[j]))
                            j++;

                        if (j > i + 1 && int.TryParse(s.AsSpan(i + 1, j - i - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var code) && code <= 0x10FFFF)
                            result.Append(char.IsSurrogate((char)code) && code <= 0xFFFF ? ((char)code).ToString() : char.ConvertFromUtf32(code));

                        // The loop header adds one, so this leaves the index on the last digit
                        // read.
                        i = j - 1;
                        break;
                    // The remaining escapes, such as \" and \\, stand for the character after the
                    // backslash.
                    default: result.Append(e); break;
                }
            }

            return result.ToString();
        }
    }
}
