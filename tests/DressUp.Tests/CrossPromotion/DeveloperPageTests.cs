/*
 * Runs the controller in a FixtureSession and follows its developer id to two places: the account
 * name that MoreGamesManager keeps in the preferences, and the link opened for the developer page.
 * The session takes one callback that sets controller fields and one that seeds the data
 * directory; both act before start-up, which reads what they prepared.
 */
using DressUp.Tests.Fixtures;
using Kestrove;
using Vrell.SlotDecorator;

namespace DressUp.Tests.CrossPromotion;

/// <summary>The controller's start-up hands its developer id to the more-games manager; its control opens the developer page by id.</summary>
public sealed class DeveloperPageTests
{
    [Fact]
    public void The_start_up_stores_the_developer_id_and_an_orderly_quit_writes_it_to_the_preferences_file()
    {
        using var session = new FixtureSession();
        var game = session.Game;

        Assert.Equal(SlotDecorator.DefaultDeveloperAccountId, MoreGamesManager.Instance!.DeveloperAccountName);
        Assert.Contains("[InitializeMoreGames] 개발자 ID 설정: " + SlotDecorator.DefaultDeveloperAccountId, game.Info);

        // The restart ends the first run with an orderly quit, so the file is read only after it.
        session.Restart();
        var prefs = File.ReadAllText(Path.Combine(session.DataDirectory, "prefs.json"));
        Assert.Contains($"\"DeveloperAccountName\": \"{SlotDecorator.DefaultDeveloperAccountId}\"", prefs, StringComparison.Ordinal);
    }

    [Fact]
    public void The_more_games_control_opens_the_developer_page_by_id_unescaped()
    {
        // The plus sign is the probe: the page by account name would turn 12+34 into 12%2b34,
        // while the link by id must carry it unchanged.
        using var session = new FixtureSession((c, _) => c.developerAccountId = "12+34");
        session.Controller.OpenDeveloperGamesPage();

        Assert.Equal(["https://play.google.com/store/apps/dev?id=12+34"], session.Game.App.OpenedUrls);
        Assert.Contains("[OpenDeveloperGamesPage] 개발자 페이지 열기: https://play.google.com/store/apps/dev?id=12+34", session.Game.Info);
    }

    [Fact]
    public void With_no_developer_id_the_stored_account_is_left_as_it_was_and_the_page_is_not_opened()
    {
        // An empty id skips the hand-over altogether, so the name seeded in prefs.json survives
        // and is not overwritten with an empty one.
        using var session = new FixtureSession(
            (c, _) => c.developerAccountId = "",
            dir => File.WriteAllText(Path.Combine(dir, "prefs.json"), """{"strings":{"DeveloperAccountName":"Earlier Name"}}"""));
        session.Controller.OpenDeveloperGamesPage();

        Assert.Equal("Earlier Name", MoreGamesManager.Instance!.DeveloperAccountName);
        Assert.Empty(session.Game.App.OpenedUrls);
        Assert.Contains("[OpenDeveloperGamesPage] 개발자 ID가 설정되지 않았습니다.", session.Game.Errors);
        Assert.DoesNotContain(session.Game.Info, l => l.StartsWith("[InitializeMoreGames]", StringComparison.Ordinal));
    }

    [Fact]
    public void The_controller_forwards_store_requests_and_lists_the_registered_games()
    {
        using var session = new FixtureSession(prepareDataDirectory: dir =>
            File.WriteAllText(Path.Combine(dir, "prefs.json"), """{"strings":{"MoreGamesList":"com.kestrove.cats|Cat Cafe"}}"""));
        session.Controller.OpenGameStore("com.kestrove.cats");
        var games = session.Controller.GetRegisteredGames();
        // Clearing the returned list must not reach the registry; the single game found below
        // shows that the caller got a separate list.
        games.Clear();

        // Without a platform opener the app services get the link as the game gave it.
        Assert.Equal(["market://details?id=com.kestrove.cats"], session.Game.App.OpenedUrls);
        Assert.Single(session.Controller.GetRegisteredGames());
    }
}
