using Kestrove;

namespace Vrell.SlotDecorator;

public sealed partial class SlotDecorator
{
    /// <summary>The maker's own developer id, the scene's default.</summary>
    internal const string DefaultDeveloperAccountId = "6042851739120457381";

    /// <summary>Makes the more-games manager and hands it the developer id, when there is one.</summary>
    private void InitializeMoreGames()
    {
        var manager = MoreGamesManager.Instance;
        if (string.IsNullOrEmpty(developerAccountId) || manager is null)
            return;

        manager.DeveloperAccountName = developerAccountId;
        Logger.Info("[InitializeMoreGames] 개발자 ID 설정: " + developerAccountId);
    }

    /// <summary>Opens the developer's page in the store by id; bound to the more-games button.</summary>
    public void OpenDeveloperGamesPage()
    {
        if (string.IsNullOrEmpty(developerAccountId))
        {
            Logger.Error("[OpenDeveloperGamesPage] 개발자 ID가 설정되지 않았습니다.");
            return;
        }

        var link = StoreLinks.DeveloperById(developerAccountId);
        Runtime.OpenUrl(link);
        Logger.Info("[OpenDeveloperGamesPage] 개발자 페이지 열기: " + link);
    }

    public void OpenGameStore(string packageName) => MoreGamesManager.Instance?.OpenGameStore(packageName);

    public List<MoreGamesManager.GameInfo> GetRegisteredGames() => MoreGamesManager.Instance?.Games ?? [];
}
