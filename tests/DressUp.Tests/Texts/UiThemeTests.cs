/*
 * Checks that UiTheme turns JSON into typed colours, font sizes and distances, and falls back to
 * built-in values one by one or as a whole. The shipped theme is loaded from the content folder
 * and every property of its three sections is read by reflection. The other tests pass
 * UiTheme.Read a small JSON text with BuiltIn as the fallback, then compare both the values and
 * the problems it added to the list.
 */
using DressUp.SceneSetup;
using Stage;
using Stage.Testing;
using Stage.UI;

namespace DressUp.Tests.Texts;

/// <summary>The UI theme: the shipped file holds every value the screens use, and a damaged one keeps the built-in look.</summary>
public sealed class UiThemeTests
{
    /// <summary>
    /// A small fallback with three-part and four-part colours, a font size, a single distance and a
    /// four-sided padding. It does not cover the full theme, so tests that use it may read only
    /// these five values.
    /// </summary>
    private const string BuiltIn = """
        {
          "colors": { "ink": [0.36, 0.22, 0.42], "panelTint": [1, 0.97, 1, 0.96] },
          "fontSizes": { "question": 56 },
          "spacing": { "tabGap": 14, "itemPadding": [12, 12, 10, 10] }
        }
        """;

    [Fact]
    public void The_shipped_theme_reads_cleanly_and_has_every_value_the_screens_ask_for()
    {
        using var game = new TestGame();
        var problems = new List<string>();
        var theme = UiTheme.Load(ContentLocator.Find(), problems);

        Assert.Empty(problems);
        var asked = 0;
        foreach (var section in new object[] { theme.Colors, theme.FontSizes, theme.Spacing })
        {
            foreach (var property in section.GetType().GetProperties())
            {
                // The value itself is dropped; the getter is called for its effect, since a value
                // that cannot be supplied should show up as a warning or an exception.
                property.GetValue(section);
                asked++;
            }
        }

        // Guards against an empty pass: if the sections stopped exposing properties, the loop
        // would read nothing and the warning check would still succeed.
        Assert.True(asked > 20, $"only {asked} theme values were found to ask for");
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void Values_are_read_exactly_as_written()
    {
        // Null for the file's JSON leaves BuiltIn as the only source, so these numbers can be
        // compared with the literal above.
        var theme = UiTheme.Read(null, BuiltIn, []);

        Assert.Equal(new Color(0.36f, 0.22f, 0.42f), theme.Colors.Ink);
        Assert.Equal(new Color(1f, 0.97f, 1f, 0.96f), theme.Colors.PanelTint);
        Assert.Equal(56, theme.FontSizes.Question);
        Assert.Equal(14f, theme.Spacing.TabGap);
        Assert.Equal(new Padding(12f, 12f, 10f, 10f), theme.Spacing.ItemPadding);
    }

    [Theory]
    [InlineData("""{ "colors": { "ink": [0.1, 0.2, 1.5] } }""", "section 'colors', 'ink': not a colour")]
    [InlineData("""{ "colors": { "ink": "pink" } }""", "section 'colors', 'ink': not a colour")]
    [InlineData("""{ "fontSizes": { "question": 0 } }""", "section 'fontSizes', 'question': not a whole font size")]
    [InlineData("""{ "fontSizes": { "question": 12.5 } }""", "section 'fontSizes', 'question': not a whole font size")]
    [InlineData("""{ "spacing": { "itemPadding": [1, 2, 3] } }""", "section 'spacing', 'itemPadding': not a distance")]
    [InlineData("""{ "spacing": { "tabGap": -4 } }""", "section 'spacing', 'tabGap': not a distance")]
    [InlineData("""{ "colors": { "inc": [0, 0, 0] } }""", "section 'colors', 'inc': not a value the game uses")]
    public void A_broken_or_misspelt_value_is_reported_by_section_and_name_and_the_built_in_look_is_kept(string json, string expected)
    {
        var problems = new List<string>();
        var theme = UiTheme.Read(json, BuiltIn, problems);

        // Contains rather than Single, because each of these files also leaves out other built-in
        // values, and those are reported as missing too.
        Assert.Contains(problems, p => p.StartsWith("content/theme.json, " + expected, StringComparison.Ordinal));
        Assert.Equal(new Color(0.36f, 0.22f, 0.42f), theme.Colors.Ink);
        Assert.Equal(56, theme.FontSizes.Question);
        Assert.Equal(new Padding(12f, 12f, 10f, 10f), theme.Spacing.ItemPadding);
        Assert.Equal(14f, theme.Spacing.TabGap);
    }

    [Fact]
    public void A_value_the_file_leaves_out_is_reported_and_one_it_changes_is_used()
    {
        var problems = new List<string>();
        // Covers the other accepted colour form: "#FF000080" is red 255, green 0, blue 0 and alpha
        // 0x80, which is 128. The three-part panelTint is accepted although the built-in one has
        // four parts.
        var theme = UiTheme.Read("""{ "colors": { "ink": "#FF000080", "panelTint": [1, 1, 1] }, "fontSizes": { "question": 40 }, "spacing": { "tabGap": 20 } }""", BuiltIn, problems);

        // The full list is compared, so the three values given in changed form must cause no
        // report. What counts as missing is measured against the names in BuiltIn.
        Assert.Equal(["content/theme.json, section 'spacing', 'itemPadding': missing; using the built-in value"], problems);
        Assert.Equal(Color.FromBytes(255, 0, 0, 128), theme.Colors.Ink);
        Assert.Equal(40, theme.FontSizes.Question);
        Assert.Equal(20f, theme.Spacing.TabGap);
    }

    /// <summary>
    /// The first text is cut off after a comma; the second is well-formed JSON, but has an array
    /// where the section needs an object. Both are reported in the same way.
    /// </summary>
    [Theory]
    [InlineData("""{ "colors": { "ink": [0, 0, 0] }, """)]
    [InlineData("""{ "colors": [] }""")]
    public void A_file_that_is_not_a_theme_is_reported_and_the_built_in_look_is_used(string json)
    {
        var problems = new List<string>();
        var theme = UiTheme.Read(json, BuiltIn, problems);

        Assert.Contains(problems, p => p.StartsWith("content/theme.json: not valid JSON", StringComparison.Ordinal));
        Assert.Equal(new Color(0.36f, 0.22f, 0.42f), theme.Colors.Ink);
    }
}
