using System.Text;

namespace Kestrove;

/// <summary>The store's links and the escaping the developer page needs.</summary>
public static class StoreLinks
{
    /// <summary>The store's web site.</summary>
    public const string StoreWebHost = "play.google.com";

    public const string StoreAppPrefix = "market://details?id=";

    private const string Reserved = "@&;:<>=?\"'/\\!#%+$,{}|^[]`";

    public static string StoreApp(string packageName) => StoreAppPrefix + packageName;

    public static string WebStore(string packageName) => "https://" + StoreWebHost + "/store/apps/details?id=" + packageName;

    public static string DeveloperByName(string accountName) => "https://" + StoreWebHost + "/store/apps/developer?id=" + Escape(accountName);

    public static string DeveloperById(string developerId) => "https://" + StoreWebHost + "/store/apps/dev?id=" + developerId;

    /// <summary>
    /// The desktop has no store app: a store-app link for a game becomes its page on the store's web site, with the
    /// same package text; any other store-app link has no web page (null).
    /// </summary>
    public static string? WebPageForStoreAppLink(string link) =>
        link.StartsWith(StoreAppPrefix, StringComparison.Ordinal) && link.Length > StoreAppPrefix.Length
            ? WebStore(link[StoreAppPrefix.Length..])
            : null;

    /// <summary>
    /// The text as UTF-8 bytes: a space becomes "+", bytes outside 32..126 and the 25 reserved characters become
    /// "%" and two lowercase hexadecimal digits, every other byte stays.
    /// </summary>
    public static string Escape(string text)
    {
        var escaped = new StringBuilder(text.Length);
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            if (b == (byte)' ')
                escaped.Append('+');
            else if (b < 32 || b > 126 || Reserved.Contains((char)b, StringComparison.Ordinal))
                escaped.Append('%').Append(b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
            else
                escaped.Append((char)b);
        }

        return escaped.ToString();
    }
}
