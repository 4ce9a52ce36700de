/*
 * Checks StringTable from two sides: the shipped table is compared with the keys found in the
 * game's own source, and small inline tables show what happens to missing, damaged or unknown
 * texts. Most tests call StringTable.Read with a JSON text, the BuiltIn fallback and a list that
 * collects problems, then look at what Get or Format gives back. Faults in the file land in that
 * list, while faults met during a lookup are logged as warnings, so those tests hold a TestGame to
 * read the log. KeysAskedForInSource supplies the source keys by running the KeyLiteral pattern
 * over the src folder.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using DressUp.SceneSetup;
using DressUp.Texts;
using Stage.Testing;

namespace DressUp.Tests.Texts;

/// <summary>The UI texts: the shipped table is whole, and a damaged one is reported and never leaves the UI blank.</summary>
public sealed partial class StringTableTests
{
    /// <summary>
    /// The fallback table for the inline tests. Its "count" patterns put the number first in en and
    /// ko and last in ja, so Format has to follow each pattern's own order.
    /// </summary>
    private const string BuiltIn = """
        {
          "greeting": { "en": "Hello", "ko": "안녕", "ja": "こんにちは" },
          "count": { "en": "{0} left", "ko": "{0}개 남음", "ja": "残り{0}" }
        }
        """;

    [Fact]
    public void The_shipped_table_has_every_text_in_every_language_and_every_key_the_code_asks_for()
    {
        var problems = new List<string>();
        var table = StringTable.Load(ContentLocator.Find(), problems);

        Assert.Empty(problems);
        // The list is built once because the iterator would read the source files again on every
        // enumeration. The NotEmpty check below stops a pattern that matches nothing from passing
        // as success.
        var asked = KeysAskedForInSource().ToList();
        Assert.NotEmpty(asked);
        // Only keys missing from the table fail here; a key the table holds but no source line
        // asks for goes unnoticed.
        Assert.Equal([], asked.Except(table.Keys));
    }

    [Theory]
    [InlineData("ko", "안녕")]
    [InlineData("ja", "こんにちは")]
    [InlineData("en", "Hello")]
    [InlineData("fr", "Hello")]
    public void A_text_comes_in_the_language_asked_for_and_in_English_for_any_other(string language, string expected)
    {
        // With null for the file's JSON the table consists of the built-in texts alone. "fr" has
        // no text in it, so it gets the English "Hello".
        var table = StringTable.Read(null, BuiltIn, []);

        Assert.Equal(expected, table.Get("greeting", language));
    }

    [Theory]
    [InlineData("""{ "greeting": { "en": "Hi", "ko": "안녕" }, "count": { "en": "{0}", "ko": "{0}", "ja": "{0}" } }""", "entry 'greeting': has no ja text")]
    [InlineData("""{ "greeting": { "en": "Hi", "ko": "안녕", "ja": "やあ", "kr": "x" }, "count": { "en": "{0}", "ko": "{0}", "ja": "{0}" } }""", "entry 'greeting': 'kr' is not a language of the game")]
    [InlineData("""{ "greeting": "Hi", "count": { "en": "{0}", "ko": "{0}", "ja": "{0}" } }""", "entry 'greeting': must be an object")]
    [InlineData("""{ "greeting": { "en": 3, "ko": "안녕", "ja": "やあ" }, "count": { "en": "{0}", "ko": "{0}", "ja": "{0}" } }""", "entry 'greeting': every text must be a string")]
    [InlineData("""{ "count": { "en": "{0}", "ko": "{0}", "ja": "{0}" } }""", "entry 'greeting': missing")]
    public void A_broken_or_missing_entry_is_reported_by_name_and_its_built_in_texts_are_shown(string json, string expected)
    {
        var problems = new List<string>();
        var table = StringTable.Read(json, BuiltIn, problems);

        var problem = Assert.Single(problems);
        Assert.Contains("content/strings.json, " + expected, problem, StringComparison.Ordinal);
        Assert.Equal("안녕", table.Get("greeting", "ko"));
        // The built-in English text is "{0} left", so getting "{0}" proves that the healthy entry
        // still comes from the file and only the broken one was replaced.
        Assert.Equal("{0}", table.Get("count", "en"));
    }

    [Theory]
    [InlineData("""{ "greeting": { "en": "Hi", "ko": "안녕", "ja": "やあ" }, """, "not valid JSON at line 1")]
    [InlineData("""{ "greeting": { "en": "Hi", "ko": "a", "ja": "b" }, "greeting": { "en": "Ho", "ko": "c", "ja": "d" } }""", "not valid JSON")]
    [InlineData("[]", "not valid JSON")]
    [InlineData("null", "holds no table")]
    public void A_file_that_cannot_be_read_as_a_table_is_reported_and_the_built_in_texts_are_used(string json, string expected)
    {
        var problems = new List<string>();
        var table = StringTable.Read(json, BuiltIn, problems);

        // The prefix ends in a colon, not in a comma and an entry name, because the whole file is
        // at fault here.
        Assert.Contains(problems, p => p.StartsWith("content/strings.json: " + expected, StringComparison.Ordinal));
        Assert.Equal("Hello", table.Get("greeting", "en"));
    }

    [Fact]
    public void An_unknown_key_shows_as_itself_and_is_logged_once()
    {
        using var game = new TestGame();
        var table = StringTable.Read(null, BuiltIn, []);

        Assert.Equal("no.such.text", table.Get("no.such.text", "en"));
        Assert.Equal("no.such.text", table.Get("no.such.text", "ko"));

        // Two lookups in two languages give one warning, so the key is remembered regardless of
        // language.
        Assert.Single(game.Warnings, w => w.Contains("'no.such.text'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("en", 1234, "1234 left")]
    [InlineData("ko", 3, "3개 남음")]
    [InlineData("ja", 12, "残り12")]
    public void Format_fills_in_numbers_the_same_way_in_every_language(string language, int n, string expected)
    {
        var table = StringTable.Read(null, BuiltIn, []);

        Assert.Equal(expected, table.Format("count", language, n));
    }

    [Fact]
    public void A_text_whose_pattern_is_broken_is_shown_as_written_instead_of_failing()
    {
        using var game = new TestGame();
        // "{0 left" never closes its brace, so it is not a valid format string. Format must catch
        // that, log the key and return the pattern unfilled.
        var table = StringTable.Read(null, """{ "count": { "en": "{0 left", "ko": "{0}", "ja": "{0}" } }""", []);

        Assert.Equal("{0 left", table.Format("count", "en", 5));
        Assert.Contains(game.Warnings, w => w.Contains("'count'", StringComparison.Ordinal));
    }

    /// <summary>Every literal key handed to the string table in the game's source.</summary>
    private static IEnumerable<string> KeysAskedForInSource([CallerFilePath] string here = "")
    {
        // The compiler fills in the path of this source file, and three levels up from
        // tests/DressUp.Tests/Texts is the repository root. The sources must still be at the path
        // they were compiled from, and moving this file to another depth breaks the lookup.
        var root = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            foreach (Match m in KeyLiteral().Matches(File.ReadAllText(file)))
                yield return m.Groups[1].Value;
        }
    }

    /// <summary>
    /// Matches calls such as Strings.Get("greeting", ...) and captures the key. A comma or closing
    /// bracket must follow the literal, so a key joined from pieces or held in a variable is not
    /// found.
    /// </summary>
    [GeneratedRegex("""(?:Strings|Table)\.(?:Get|Format)\(\s*"([^"]+)"\s*[,)]""")]
    private static partial Regex KeyLiteral();
}
