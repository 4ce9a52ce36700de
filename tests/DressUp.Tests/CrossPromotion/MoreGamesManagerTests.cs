/*
 * Exercises MoreGamesManager against a real preferences file. GameWith seeds that file and starts
 * a game on it, the tests act through MoreGamesManager.Instance, and the results are read from the
 * log, from the live preferences or, through StoredOnDisk, from the file itself. Tests about links
 * also install a RecordedOpener, which notes what would have been started. Instance is global to
 * the process, so a game must be running before it is read.
 */
using DressUp.Tests.Fixtures;
using Kestrove;
using Stage;
using Stage.Platform;
using Stage.Testing;

namespace DressUp.Tests.CrossPromotion;

/// <summary>The more-games registry in the preferences, its one-line format, and the store pages it opens.</summary>
public sealed class MoreGamesManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own directory. It outlives the
    /// games started on it, which lets a second game read what the first one saved.
    /// </summary>
    private readonly PlayerDataDirectory data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Pieces end at ';' and need a '|'. In the fourth case "com.a|Alpha|extra" loses its third
    /// field, while "noseparator" and the empty piece are skipped, which leaves two games. An empty
    /// package or name is accepted, and duplicates are kept on loading.
    /// </summary>
    [Theory]
    [InlineData(null, new string[0], 0)]
    [InlineData("", new string[0], 0)]
    [InlineData("com.a|Alpha;com.b|Beta", new[] { "com.a=Alpha", "com.b=Beta" }, 2)]
    [InlineData("com.a|Alpha|extra;noseparator;;com.b|Beta", new[] { "com.a=Alpha", "com.b=Beta" }, 2)]
    [InlineData("|Nameless;com.a|", new[] { "=Nameless", "com.a=" }, 2)]
    [InlineData("com.a|One;com.a|Two", new[] { "com.a=One", "com.a=Two" }, 2)]
    [InlineData(";", new string[0], 0)]
    public void The_stored_list_loads_pieces_with_a_bar_in_order_and_skips_the_rest(string? stored, string[] expected, int count)
    {
        using var game = GameWith(stored);

        var manager = MoreGamesManager.Instance!;

        Assert.Equal(expected, manager.Games.Select(g => g.packageName + "=" + g.gameName));
        Assert.Contains($"[MoreGamesManager] {count}개의 게임을 로드했습니다.", game.Info);
        // Loading never rewrites what it skipped.
        Assert.Equal(stored ?? "", game.Runtime.Prefs.GetString(MoreGamesManager.GAMES_LIST_KEY, ""));
    }

    [Fact]
    public void Added_games_are_saved_at_once_in_order_and_come_back_after_a_restart()
    {
        using (var game = GameWith(null))
        {
            var manager = MoreGamesManager.Instance!;
            manager.AddGame("com.kestrove.cats", "Cat Cafe");
            manager.AddGame("com.kestrove.cakes", "Cake Shop");

            // The game is still running here, so the text on disk comes from AddGame itself and
            // not from a save at quit.
            Assert.Equal("com.kestrove.cats|Cat Cafe;com.kestrove.cakes|Cake Shop", StoredOnDisk());
            Assert.Contains("[MoreGamesManager] 게임 추가: Cake Shop (com.kestrove.cakes)", game.Info);
            Assert.Contains("[MoreGamesManager] 2개의 게임을 저장했습니다.", game.Info);
            var info = manager.Games[0];
            Assert.Equal("market://details?id=com.kestrove.cats", info.storeUrl);
            Assert.Null(info.iconName);
        }

        // The first game was disposed at the end of its block, so this one can only know the games
        // from the shared directory.
        using var again = new TestGame(data.Path);
        Assert.Equal(["Cat Cafe", "Cake Shop"], MoreGamesManager.Instance!.Games.Select(g => g.gameName));
    }

    [Fact]
    public void Adding_a_registered_package_is_refused_even_when_the_stored_list_held_it_twice()
    {
        // Loading keeps duplicates, so the registry starts with two entries for com.a; the refusal
        // must neither add a third nor tidy up the two.
        using var game = GameWith("com.a|One;com.a|Two");
        var manager = MoreGamesManager.Instance!;

        manager.AddGame("com.a", "Three");

        Assert.Contains("[MoreGamesManager] 게임 com.a은 이미 등록되어 있습니다.", game.Warnings);
        Assert.Equal(2, manager.Games.Count);
        Assert.Equal("com.a|One;com.a|Two", game.Runtime.Prefs.GetString(MoreGamesManager.GAMES_LIST_KEY));
    }

    /// <summary>
    /// Both separators are refused in either field because the one-line format has no escaping:
    /// "Cats; Dogs|x" would come back as com.a with the name "Cats" and a second game with the
    /// package " Dogs".
    /// </summary>
    [Theory]
    [InlineData("com.a", "Cats | Dogs")]
    [InlineData("com.a", "Cats; Dogs|x")]
    [InlineData("com.a|b", "Cats")]
    [InlineData("com.a;com.b", "Cats")]
    public void A_name_or_package_with_a_separator_is_refused_and_nothing_is_saved(string package, string name)
    {
        using var game = GameWith("com.z|Zed");
        var manager = MoreGamesManager.Instance!;

        manager.AddGame(package, name);

        Assert.Contains(game.Warnings, w => w.StartsWith("[MoreGamesManager] ", StringComparison.Ordinal) && w.Contains(package, StringComparison.Ordinal));
        Assert.Equal(["com.z"], manager.Games.Select(g => g.packageName));
        // A refused add must leave neither a temporary file beside the preferences nor a changed
        // list in them.
        Assert.False(File.Exists(data.PrefsPath + ".tmp"));
        Assert.Equal("com.z|Zed", StoredOnDisk());
    }

    [Fact]
    public void Remove_saves_even_when_nothing_was_removed_and_clear_empties_the_stored_list()
    {
        using var game = GameWith("com.a|A;com.b|B;com.a|A again");
        var manager = MoreGamesManager.Instance!;

        // Both com.a entries go, not just the first, which leaves one game.
        manager.RemoveGame("com.a");
        Assert.Equal("com.b|B", StoredOnDisk());

        manager.RemoveGame("com.unknown");
        Assert.Contains("[MoreGamesManager] 게임 제거: com.unknown", game.Info);
        // The message for one saved game appears twice: once for removing com.a and once for
        // com.unknown, which removed nothing but saved all the same.
        Assert.Equal(2, game.Info.Count(l => l == "[MoreGamesManager] 1개의 게임을 저장했습니다."));

        manager.ClearAllGames();
        // Clearing stores an empty string under the key and does not drop the key; StoredOnDisk
        // would throw if it were absent.
        Assert.Equal("", StoredOnDisk());
        Assert.Contains("[MoreGamesManager] 모든 게임을 제거했습니다.", game.Info);
    }

    [Fact]
    public void The_games_list_is_a_copy()
    {
        using var game = GameWith("com.a|A");
        var manager = MoreGamesManager.Instance!;

        manager.Games.Clear();
        manager.Games.Add(new MoreGamesManager.GameInfo("com.b", "B"));

        Assert.Equal(["com.a"], manager.Games.Select(g => g.packageName));
    }

    [Fact]
    public void The_store_pages_of_registered_games_open_and_unknown_ones_do_not()
    {
        var opener = new RecordedOpener();
        using var game = GameWith("com.kestrove.cats|Cat Cafe", opener.Install);
        var manager = MoreGamesManager.Instance!;

        manager.OpenGameStore("com.kestrove.cats");
        manager.OpenGameInBrowser("com.kestrove.cats");
        manager.OpenGameStore("com.unknown");
        manager.OpenGameInBrowser("com.unknown");
        // The cast selects the GameInfo overload; a bare null would fit the string overload as
        // well and not compile.
        manager.OpenGameStore((MoreGamesManager.GameInfo?)null);

        // On the desktop the store-app link goes to the same page on the store's web site.
        Assert.Equal(
            ["https://play.google.com/store/apps/details?id=com.kestrove.cats", "https://play.google.com/store/apps/details?id=com.kestrove.cats"],
            opener.Links);
        Assert.Contains("[MoreGamesManager] 스토어 열기: Cat Cafe", game.Info);
        Assert.Contains("[MoreGamesManager] 브라우저에서 스토어 열기: Cat Cafe", game.Info);
        // The list is exact and in order: the two calls for com.unknown give one error between
        // them, and the null call gives the other.
        Assert.Equal(["[MoreGamesManager] 게임을 찾을 수 없습니다: com.unknown", "[MoreGamesManager] 게임 정보가 null입니다."], game.Errors);
    }

    [Fact]
    public void The_developer_page_escapes_the_account_name_and_needs_one()
    {
        var opener = new RecordedOpener();
        using var game = GameWith(null, opener.Install);
        var manager = MoreGamesManager.Instance!;

        manager.OpenDeveloperPage();
        Assert.Contains("[MoreGamesManager] 개발자 계정이 설정되지 않았습니다.", game.Errors);

        manager.DeveloperAccountName = "Kestrove & Friends";
        // Setting the name only marks the preferences as changed, unlike AddGame, which writes
        // them at once.
        Assert.True(game.Runtime.Prefs.IsDirty);
        manager.OpenDeveloperPage();

        // A space becomes '+' and '&' becomes %26, since a bare '&' would start a new query
        // parameter. The single link also proves that the first call, made without a name, opened
        // nothing.
        Assert.Equal(["https://play.google.com/store/apps/developer?id=Kestrove+%26+Friends"], opener.Links);
        Assert.Contains("[MoreGamesManager] 개발자 페이지 열기: Kestrove & Friends", game.Info);
    }

    [Fact]
    public void A_second_manager_removes_its_own_node_and_the_registry_is_not_loaded_again()
    {
        using var game = GameWith("com.a|A");
        var first = MoreGamesManager.Instance!;
        first.AddGame("com.b", "B");

        var second = game.Add<MoreGamesManager>(name: "AnotherManager");
        // The second manager's removal is checked only after a step has run.
        game.Step();

        Assert.False(second.Node.IsAlive());
        Assert.Same(first, MoreGamesManager.Instance);
        // A single load message means that com.b, added after loading, was not lost to a second
        // read of the list.
        Assert.Equal(1, game.Info.Count(l => l.EndsWith("개의 게임을 로드했습니다.", StringComparison.Ordinal)));
        Assert.True(first.Node.IsAlive());
        Assert.Equal("MoreGamesManager", first.Node.Name);
    }

    [Fact]
    public void The_manager_survives_a_scene_load_and_is_made_again_once_destroyed()
    {
        using var game = GameWith(null);
        var first = MoreGamesManager.Instance!;

        game.Load(_ => { });
        Assert.Same(first, MoreGamesManager.Instance);

        // A destroyed manager must not be handed out again, so the next read of Instance makes a
        // new one; a reference kept from before stays dead.
        game.Runtime.DestroyImmediate(first.Node);
        var fresh = MoreGamesManager.Instance!;
        Assert.NotSame(first, fresh);
        Assert.True(fresh.IsAlive());
    }

    /// <summary>
    /// Starts a game whose preferences hold the given list. With null no JSON is seeded at all, so
    /// the key is absent, which differs from an empty string stored under it.
    /// </summary>
    private TestGame GameWith(string? stored, Func<PlatformServices, PlatformServices>? platform = null) => data.StartWithPrefs(
        stored is null ? null : System.Text.Json.JsonSerializer.Serialize(new { strings = new Dictionary<string, string> { [MoreGamesManager.GAMES_LIST_KEY] = stored } }),
        platform);

    /// <summary>
    /// Reads the file and not the live preferences, so a match proves that the value was written. A
    /// missing file or key throws and fails the test.
    /// </summary>
    private string StoredOnDisk()
    {
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(data.PrefsPath));
        return json.RootElement.GetProperty("strings").GetProperty(MoreGamesManager.GAMES_LIST_KEY).GetString()!;
    }
}
