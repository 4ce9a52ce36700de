using DressUp.Catalogue;
using DressUp.Music;
using DressUp.Texts;
using Stage;
using Stage.Content;
using Stage.Imaging;
using Stage.Platform;

namespace DressUp.SceneSetup;

/// <summary>Everything the dress-up screen needs that takes time to make: the catalogue, the UI art and the music.</summary>
public sealed record PreparedGame(PreparedCatalogue Catalogue, UiArt Art)
{
    public PreparedMusic Music { get; init; } = PreparedMusic.None;
}

/// <summary>
/// Starts the game: reads and rasterises the catalogue on a worker thread, shows a progress bar while that takes a
/// while (a cold art cache), then opens the dress-up screen — or a readable error screen when the catalogue is broken.
/// </summary>
public static class GameBoot
{
    /// <summary>A warm cache prepares in well under this; only a slower start shows the progress bar.</summary>
    private static readonly TimeSpan QuickStart = TimeSpan.FromMilliseconds(900);

    public static string CacheDirectory(Runtime runtime) => Path.Combine(runtime.App.PersistentDataPath, "cache", "art");

    /// <summary>Reads and draws everything; runs on a worker thread, so its warnings go to <paramref name="log"/>, not to a runtime.</summary>
    /// <param name="contentDirectory">The content folder.</param>
    /// <param name="cacheDirectory">The art cache.</param>
    /// <param name="log">Where the worker's warnings go.</param>
    /// <param name="progress">How far the art has got.</param>
    /// <param name="musicCacheDirectory">Where the music is made or found; none makes no music.</param>
    public static PreparedGame Prepare(string contentDirectory, string cacheDirectory, Logger log, IProgress<float>? progress = null, string? musicCacheDirectory = null)
    {
        // The music is made beside the art, on another worker, so neither waits for the other.
        var music = musicCacheDirectory is null ? null : Task.Run(() => MusicLibrary.Prepare(musicCacheDirectory));
        var cache = new RasterCache(cacheDirectory, log);

        // The UI's pictures are drawn beside the catalogue's, their problems kept apart until both are done.
        var uiProblems = new List<ContentProblem>();
        var art = Task.Run(() => UiArt.Prepare(contentDirectory, cache, uiProblems));

        // The UI's texts and theme are read beside them too; the screen's build would otherwise read them itself.
        _ = Task.Run(() =>
        {
            Strings.ReadAhead();
            UiTheme.ReadAhead();
        });
        var catalogue = CatalogueLoader.Prepare(contentDirectory, cache, progress);
        var ui = art.Result;
        catalogue.Problems.AddRange(uiProblems);
        cache.SaveIndex();
        return new PreparedGame(catalogue, ui) { Music = music?.Result ?? PreparedMusic.None };
    }

    /// <summary>
    /// Starts reading and drawing the catalogue on a worker thread, so it overlaps with opening the window.
    /// Null when there is no content folder (the start then shows why).
    /// </summary>
    public static Preparation? BeginPrepare(string persistentDataPath, Logger log, string? contentDirectory = null)
    {
        contentDirectory ??= ContentLocator.Find();
        if (contentDirectory is null)
            return null;

        var progress = new ProgressValue();
        var cache = Path.Combine(persistentDataPath, "cache", "art");
        var music = MusicLibrary.CacheDirectory(persistentDataPath);
        return new Preparation(Task.Run(() => Prepare(contentDirectory, cache, log, progress, music)), progress);
    }

    /// <summary>Opens the game in a runtime whose frames the caller runs.</summary>
    /// <param name="runtime">The runtime to open the game in.</param>
    /// <param name="preparation">The catalogue's preparation under way; none starts one.</param>
    /// <param name="screenBuilt">Runs on this thread when the dress-up screen is built here, before its pictures start decoding.</param>
    public static void Start(Runtime runtime, Preparation? preparation = null, Action? screenBuilt = null)
    {
        var language = LanguageCodes.Of(runtime.App.SystemLanguage);
        preparation ??= BeginPrepare(runtime.App.PersistentDataPath, runtime.Logger);
        if (preparation is null)
        {
            runtime.Logger.Error($"[Boot] no content folder with {ContentLocator.CatalogueFileName} was found beside {AppContext.BaseDirectory} or above it");
            runtime.LoadScene(scene => ErrorScreen.Build(scene, language, [$"content/{ContentLocator.CatalogueFileName} is missing"]));
            return;
        }

        var work = preparation.Work;
        if (work.Wait(QuickStart))
        {
            Open(runtime, work.Result, language, screenBuilt);
            return;
        }

        runtime.LoadScene(scene => LoadingScreen.Build(scene, language, preparation.Progress, work, prepared => Open(runtime, prepared, language)));
    }

    /// <summary>Logs what is wrong with the catalogue and opens the dress-up screen, or the error screen.</summary>
    /// <param name="runtime">The runtime to open the screen in.</param>
    /// <param name="game">The prepared catalogue, art and music.</param>
    /// <param name="language">The language of the screen's texts.</param>
    /// <param name="screenBuilt">Runs once the dress-up screen is built, before its pictures start decoding.</param>
    public static GameSceneHandles? Open(Runtime runtime, PreparedGame game, string language, Action? screenBuilt = null)
    {
        game.Catalogue.LogProblems();
        if (game.Catalogue.HasErrors)
        {
            var errors = game.Catalogue.Errors.Select(e => e.ToString()).ToList();
            runtime.LoadScene(scene => ErrorScreen.Build(scene, language, errors));
            return null;
        }

        var tracks = Task.Run(() => SceneMusic.LoadTracks(runtime, game.Music));
        GameSceneHandles? handles = null;
        runtime.LoadScene(scene =>
        {
            handles = GameScene.Build(scene, game.Catalogue, game.Art, language);
            SceneMusic.Add(handles, tracks);
        });
        screenBuilt?.Invoke();
        DecodeWornArt(runtime);
        return handles;
    }

    /// <summary>
    /// The pictures of what is worn and the scenery decode on first draw; decoded side by side on workers instead,
    /// while the first frame starts the components and lays out the screen, that frame mostly only uploads them. A
    /// texture the frame reaches before its worker waits for that decode, or decodes it itself.
    /// </summary>
    private static void DecodeWornArt(Runtime runtime)
    {
        var textures = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        foreach (var node in runtime.Scene.AllNodes())
        {
            if (node.ActiveInHierarchy && node.GetComponent<SpriteRenderer>() is { Enabled: true, Sprite.Texture: { PixelsLoaded: false } texture })
                textures.Add(texture);
        }

        // One work item, not one a picture: the thread pool's queue stays free for the music's and the icons' loads.
        _ = Task.Run(() => Parallel.ForEach(textures, texture =>
        {
            try
            {
                texture.LoadAhead();
            }
            catch (Exception)
            {
                // Nothing may escape a worker: a source that fails fails again when the texture is drawn, and is
                // reported there, on the frame's thread.
            }
        }));
    }

    /// <summary>The catalogue being prepared, and how far it has got.</summary>
    public sealed record Preparation(Task<PreparedGame> Work, ProgressValue Progress);

    /// <summary>A progress value written by the worker and read by the loading screen.</summary>
    public sealed class ProgressValue : IProgress<float>
    {
        private float value;

        public float Value => Volatile.Read(ref value);

        public void Report(float progress)
        {
            // Parallel workers report out of order: keep the furthest.
            float seen;
            do
            {
                seen = Volatile.Read(ref value);
                if (progress <= seen)
                    return;
            }
            while (Interlocked.CompareExchange(ref value, progress, seen) != seen);
        }
    }
}
