/*
 * Pins the exact text of the store links without starting a game, since StoreLinks and GameInfo
 * build them from plain strings. Escape is checked on its own first, then the link forms that
 * apply it or leave it out.
 */
using Kestrove;

namespace DressUp.Tests.CrossPromotion;

public sealed class StoreLinkTests
{
    /// <summary>
    /// Escaping works on UTF-8 bytes: 한 is the three bytes ED 95 9C and gives %ed%95%9c. A space
    /// becomes '+', so a literal '+' has to become %2b.
    /// </summary>
    [Theory]
    [InlineData("Kestrove Games", "Kestrove+Games")]
    [InlineData("a&b c", "a%26b+c")]
    [InlineData("@&;:<>=?\"'/\\!#%+$,{}|^[]`", "%40%26%3b%3a%3c%3e%3d%3f%22%27%2f%5c%21%23%25%2b%24%2c%7b%7d%7c%5e%5b%5d%60")]
    [InlineData("keep-._~*()az09AZ", "keep-._~*()az09AZ")]
    [InlineData("한", "%ed%95%9c")]
    [InlineData("tab\there\u007f", "tab%09here%7f")]
    [InlineData("", "")]
    public void The_account_name_is_escaped_byte_by_byte_with_lowercase_hex(string name, string escaped)
    {
        Assert.Equal(escaped, StoreLinks.Escape(name));
    }

    [Fact]
    public void The_links_have_the_store_forms()
    {
        var game = new MoreGamesManager.GameInfo("com.kestrove.cats", "Cat Cafe");

        Assert.Equal("market://details?id=com.kestrove.cats", game.GetAppStoreUrl());
        Assert.Equal("https://play.google.com/store/apps/details?id=com.kestrove.cats", game.GetWebStoreUrl());
        // The same 12+34 stays unchanged in the link by id and is escaped only in the link by
        // name.
        Assert.Equal("https://play.google.com/store/apps/dev?id=12+34", StoreLinks.DeveloperById("12+34"));
        Assert.Equal("https://play.google.com/store/apps/developer?id=12%2b34", StoreLinks.DeveloperByName("12+34"));
        // Built from the package name each time, not from the stored link.
        game.packageName = "com.other";
        Assert.Equal("market://details?id=com.other", game.GetAppStoreUrl());
        Assert.Null(new MoreGamesManager.GameInfo().storeUrl);
    }
}
