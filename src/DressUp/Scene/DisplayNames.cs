using System.Text;
using DressUp.Texts;

namespace DressUp.SceneSetup;

/// <summary>
/// The names players read for items and categories: "item." or "group." and the catalogue name, from the string
/// table in the player's language; a name the table lacks is the catalogue name made readable ("TShirt_Mint" reads
/// "TShirt Mint").
/// </summary>
public static class DisplayNames
{
    public static string OfItem(string catalogueName, string language) => Lookup("item." + catalogueName, catalogueName, language);

    public static string OfGroup(string catalogueName, string language) => Lookup("group." + catalogueName, catalogueName, language);

    /// <summary>Underscores become spaces, and a lower-case letter followed by a capital gets a space between.</summary>
    public static string Readable(string catalogueName)
    {
        var text = new StringBuilder(catalogueName.Length + 4);
        for (var i = 0; i < catalogueName.Length; i++)
        {
            var c = catalogueName[i];
            if (c is '_' or '-')
            {
                if (text.Length > 0 && text[^1] != ' ')
                    text.Append(' ');
                continue;
            }

            if (char.IsUpper(c) && i > 0 && char.IsLower(catalogueName[i - 1]) && text.Length > 0 && text[^1] != ' ')
                text.Append(' ');
            text.Append(c);
        }

        return text.ToString().Trim();
    }

    private static string Lookup(string key, string catalogueName, string language) =>
        Strings.Table.Keys.Contains(key) ? Strings.Get(key, language) : Readable(catalogueName);
}
