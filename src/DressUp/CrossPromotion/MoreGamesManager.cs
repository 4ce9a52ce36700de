using Stage;

namespace Kestrove;

/// <summary>
/// The maker's other games: a registry of store package names and display names kept in the preferences as one line
/// ("package|name;package|name"), and the store pages for them and for the developer. One manager per game, on a node
/// of its own that survives scene loads; it is made on first use of <see cref="Instance"/>.
/// </summary>
/// <remarks>Lifecycle: <see cref="OnCreated"/> removes a second manager's node, or takes the place and loads the registry.</remarks>
public sealed partial class MoreGamesManager : Behaviour
{
    public const string GAMES_LIST_KEY = "MoreGamesList";
    public const string DEV_ACCOUNT_KEY = "DeveloperAccountName";

    private const string Tag = "[MoreGamesManager] ";

    private readonly List<GameInfo> games = [];

    /// <summary>The manager of the current game, made with its own node when there is none.</summary>
    public static MoreGamesManager? Instance
    {
        get
        {
            if (Runtime.Current is not { } runtime)
                return null;
            var slot = InstanceSlot.Of(runtime);
            if (!slot._instance.IsAlive())
            {
                var node = runtime.Scene.CreateNode("MoreGamesManager");
                var made = new MoreGamesManager();
                node.AddComponent(made);
                slot._instance = made;
                runtime.KeepAcrossSceneLoads(node);
            }

            return slot._instance;
        }
    }

    /// <summary>The developer account for the developer page; empty when none is stored. A write is saved with the store's next save.</summary>
    public string DeveloperAccountName
    {
        get => Runtime.Prefs.GetString(DEV_ACCOUNT_KEY, "");
        set => Runtime.Prefs.SetString(DEV_ACCOUNT_KEY, value ?? "");
    }

    /// <summary>A copy of the registry.</summary>
    public List<GameInfo> Games => [.. games];

    public void LoadGames()
    {
        games.Clear();
        var stored = Runtime.Prefs.GetString(GAMES_LIST_KEY, "");
        if (stored.Length > 0)
        {
            foreach (var piece in stored.Split(';'))
            {
                if (piece.Length == 0)
                    continue;
                var parts = piece.Split('|');
                if (parts.Length < 2)
                    continue;
                games.Add(new GameInfo { packageName = parts[0], gameName = parts[1] });
            }
        }

        Log.Info(Tag + games.Count + "개의 게임을 로드했습니다.");
    }

    /// <summary>Writes the registry to the store and saves the store now.</summary>
    public void SaveGames()
    {
        Runtime.Prefs.SetString(GAMES_LIST_KEY, string.Join(';', games.Select(g => g.packageName + "|" + g.gameName)));
        try
        {
            Runtime.Prefs.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The list stays in memory and in the store's unsaved values; the next save or the quit writes it.
            Log.Error(Tag + "게임 목록을 저장하지 못했습니다: " + e.Message);
            return;
        }

        Log.Info(Tag + games.Count + "개의 게임을 저장했습니다.");
    }

    public void AddGame(string packageName, string gameName)
    {
        packageName ??= "";
        gameName ??= "";
        if (games.Any(g => g.packageName == packageName))
        {
            Log.Warning(Tag + "게임 " + packageName + "은 이미 등록되어 있습니다.");
            return;
        }

        // The stored line has no escaping: a separator inside a name would cut it, or split it into an entry of its own, on the next load.
        if (HoldsSeparator(packageName) || HoldsSeparator(gameName))
        {
            Log.Warning(Tag + "게임 이름과 패키지 이름에는 '|'와 ';'를 쓸 수 없습니다: " + gameName + " (" + packageName + ")");
            return;
        }

        games.Add(new GameInfo(packageName, gameName));
        SaveGames();
        Log.Info(Tag + "게임 추가: " + gameName + " (" + packageName + ")");
    }

    public void RemoveGame(string packageName)
    {
        games.RemoveAll(g => g.packageName == packageName);
        SaveGames();
        Log.Info(Tag + "게임 제거: " + packageName);
    }

    public void ClearAllGames()
    {
        games.Clear();
        SaveGames();
        Log.Info(Tag + "모든 게임을 제거했습니다.");
    }

    public void OpenGameStore(string packageName)
    {
        var game = games.FirstOrDefault(g => g.packageName == packageName);
        if (game is null)
        {
            Log.Error(Tag + "게임을 찾을 수 없습니다: " + packageName);
            return;
        }

        OpenGameStore(game);
    }

    public void OpenGameStore(GameInfo? game)
    {
        if (game is null)
        {
            Log.Error(Tag + "게임 정보가 null입니다.");
            return;
        }

        Runtime.OpenUrl(game.GetAppStoreUrl());
        Log.Info(Tag + "스토어 열기: " + game.gameName);
    }

    public void OpenGameInBrowser(string packageName)
    {
        var game = games.FirstOrDefault(g => g.packageName == packageName);
        if (game is null)
            return;

        Runtime.OpenUrl(game.GetWebStoreUrl());
        Log.Info(Tag + "브라우저에서 스토어 열기: " + game.gameName);
    }

    public void OpenDeveloperPage()
    {
        var name = DeveloperAccountName;
        if (name.Length == 0)
        {
            Log.Error(Tag + "개발자 계정이 설정되지 않았습니다.");
            return;
        }

        Runtime.OpenUrl(StoreLinks.DeveloperByName(name));
        Log.Info(Tag + "개발자 페이지 열기: " + name);
    }

    protected override void OnCreated()
    {
        var slot = InstanceSlot.Of(Runtime);
        if (slot._instance.IsAlive() && !ReferenceEquals(slot._instance, this))
        {
            Runtime.Destroy(Node);
            return;
        }

        slot._instance = this;
        Runtime.KeepAcrossSceneLoads(Node);
        LoadGames();
    }

    private Logger Log => Runtime.Logger;

    private static bool HoldsSeparator(string text) => text.Contains('|', StringComparison.Ordinal) || text.Contains(';', StringComparison.Ordinal);

    /// <summary>The manager of one runtime: class-wide for the game, never shared between two runtimes.</summary>
    private sealed class InstanceSlot
    {
        public MoreGamesManager? _instance;

        public static InstanceSlot Of(Runtime runtime) => runtime.ClassState<InstanceSlot>();
    }
}
