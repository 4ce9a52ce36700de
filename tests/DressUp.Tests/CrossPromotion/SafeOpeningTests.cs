/*
 * Sends links through two routes, the manager's OpenGameStore and the runtime's OpenUrl, into a
 * RecordedOpener that takes the place of process start. The tests then compare the recorded
 * program, arguments and shell flag, or the lack of a start, with the warnings the game logged.
 */
using System.ComponentModel;
using Kestrove;
using Stage.Testing;

namespace DressUp.Tests.CrossPromotion;

/// <summary>
/// Links leave the game only as the single argument of the desktop's opener, started without a shell; text that
/// could change what a shell or the opener does is either carried inside that one argument or refused.
/// </summary>
public sealed class SafeOpeningTests : IDisposable
{
    private readonly RecordedOpener opener = new();
    private readonly TestGame game;

    public SafeOpeningTests()
    {
        // Field initialisers run before this body, so the opener exists when its Install method is
        // passed in to replace the platform's UrlOpener.
        game = new TestGame(platform: opener.Install);
    }

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData("com.evil;rm", "https://play.google.com/store/apps/details?id=com.evil;rm")]
    [InlineData("com.evil&&calc", "https://play.google.com/store/apps/details?id=com.evil&&calc")]
    [InlineData("com.evil$(reboot)", "https://play.google.com/store/apps/details?id=com.evil$(reboot)")]
    [InlineData("com.evil|tee", "https://play.google.com/store/apps/details?id=com.evil|tee")]
    [InlineData("com.kestrove.cats", "https://play.google.com/store/apps/details?id=com.kestrove.cats")]
    public void A_package_with_shell_characters_stays_one_argument_of_the_opener_started_without_a_shell(string package, string argument)
    {
        var manager = MoreGamesManager.Instance!;

        manager.OpenGameStore(new MoreGamesManager.GameInfo(package, "Game"));
        UrlOpen(new MoreGamesManager.GameInfo(package, "Game").GetWebStoreUrl());

        Assert.Equal(2, opener.Started.Count);
        Assert.All(opener.Started, s =>
        {
            Assert.Equal("xdg-open", s.Program);
            Assert.Equal([argument], s.Arguments);
            Assert.False(s.ThroughShell);
        });
    }

    [Theory]
    [InlineData("com.evil\"quote")]
    [InlineData("com.evil'quote")]
    [InlineData("com.evil`id`")]
    [InlineData("com.evil rm -rf")]
    [InlineData("com.evil\nsecond")]
    [InlineData("com.evil\u0000nul")]
    [InlineData("com.evil\u00a0nbsp")]
    public void A_package_with_a_quote_a_space_or_a_control_character_opens_nothing_and_is_warned_about(string package)
    {
        var manager = MoreGamesManager.Instance!;

        manager.OpenGameStore(new MoreGamesManager.GameInfo(package, "Game"));
        UrlOpen(new MoreGamesManager.GameInfo(package, "Game").GetWebStoreUrl());

        Assert.Empty(opener.Started);
        var refusals = game.Warnings.Where(w => w.StartsWith("[OpenUrl] refused to open", StringComparison.Ordinal)).ToList();
        // One refusal is expected from each route.
        Assert.Equal(2, refusals.Count);
        // The refused text may hold a line break or a NUL; written raw, "com.evil\nsecond" would
        // split one log entry into two lines.
        Assert.All(refusals, r => Assert.DoesNotContain(r, c => c is '\n' or '\0'));
    }

    [Theory]
    [InlineData("http://play.google.com/store/apps/details?id=com.a")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("-e/bin/sh")]
    [InlineData("market://search?q=cats")]
    [InlineData("https:nohost")]
    [InlineData("")]
    public void Only_https_links_and_game_store_app_links_are_opened(string link)
    {

        UrlOpen(link);

        Assert.Empty(opener.Started);
        Assert.Single(game.Warnings, w => w.StartsWith("[OpenUrl] refused to open", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_opener_is_logged_and_nothing_else_changes()
    {
        // Process.Start throws this exception type when the program cannot be started, so the hook
        // imitates a desktop without xdg-open.
        opener.Start = _ => throw new Win32Exception(2, "No such file or directory");
        var manager = MoreGamesManager.Instance!;
        manager.AddGame("com.a", "A");
        var stored = game.Runtime.Prefs.GetString(MoreGamesManager.GAMES_LIST_KEY);

        manager.OpenGameStore("com.a");

        // RecordedOpener notes the start before it calls the hook, so the failed attempt is still
        // counted.
        Assert.Single(opener.Started);
        Assert.Contains(game.Warnings, w => w.StartsWith("[OpenUrl] could not open https://play.google.com/store/apps/details?id=com.a: xdg-open could not be started", StringComparison.Ordinal));
        Assert.Equal(stored, game.Runtime.Prefs.GetString(MoreGamesManager.GAMES_LIST_KEY));
        Assert.Single(manager.Games);
        Assert.Empty(game.Exceptions);
    }

    private void UrlOpen(string link) => game.Runtime.OpenUrl(link);
}
