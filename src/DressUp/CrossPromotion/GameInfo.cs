/*
 * Describes one registry entry and builds its store links on demand from the package name through
 * StoreLinks.
 */
namespace Kestrove;

public sealed partial class MoreGamesManager
{
    /// <summary>One of the maker's games in the registry.</summary>
    public sealed class GameInfo
    {
        public string? packageName;
        public string? gameName;
        public string? storeUrl;
        public string? iconName;

        /// <summary>
        /// LoadGames uses this one and sets only the two names, leaving storeUrl null; the URL
        /// methods work from packageName.
        /// </summary>
        public GameInfo()
        {
        }

        public GameInfo(string packageName, string gameName)
        {
            this.packageName = packageName;
            this.gameName = gameName;
            storeUrl = StoreLinks.StoreApp(packageName);
        }

        public string GetAppStoreUrl() => StoreLinks.StoreApp(packageName ?? "");

        public string GetWebStoreUrl() => StoreLinks.WebStore(packageName ?? "");
    }
}
