/*
 * Opens the real dress-up screen without a window and works its buttons. The Prepared fixture
 * makes the art and music once for the class, while each test gets a fresh TestGame. Tracks reach
 * the player through a task that finishes outside the frame loop, so the first test waits for real
 * loading and the second holds the task open to control the moment. Results are read from the
 * player, the prefs and the scene's nodes.
 */
using DressUp.Music;
using DressUp.SceneSetup;
using DressUp.Tests.Catalogue;
using Stage;
using Stage.Audio;
using Stage.Rendering;
using Stage.Testing;
using Stage.UI;
using Vrell.Audio;
using Vrell.SlotDecorator;

namespace DressUp.Tests.Audio;

/// <summary>The shipped dress-up screen's music, sky, audio buttons and more-games button, headless.</summary>
public sealed class SceneAudioTests(SceneAudioTests.Prepared prepared) : IClassFixture<SceneAudioTests.Prepared>, IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_player_starts_with_the_prepared_tracks_and_the_music_button_stops_and_restarts_it()
    {
        var handles = GameBoot.Open(game.Runtime, prepared.Game, "en")!;
        var player = game.Scene.FindFirst<RandomAudiotrackPlayer>()!;

        // The tracks load on a worker thread while the first frames are drawn; a busy machine's thread pool may
        // take its time to run that worker, so the wait is by the clock, not by a count of frames.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (player.PlayingClip is null && DateTime.UtcNow < deadline)
        {
            // Stepping lets the game pick up the finished load; the sleep after it gives the
            // worker time to run. If the deadline passes, the checks below fail rather than the
            // loop hanging.
            game.Step();
            Thread.Sleep(10);
        }

        Assert.Equal(SongBook.Plans.Select(p => p.Name), player.Tracks.Select(t => t.Name));
        // Zip would hide a missing track, but the comparison of names above has already settled
        // the count.
        Assert.All(player.Tracks.Zip(SongBook.Plans), pair => Assert.Equal(pair.Second.Seconds, pair.First.Length, 2));
        Assert.NotNull(player.PlayingClip);

        var music = Button(handles, "BtnMusic");
        music.Press();
        Assert.Null(player.PlayingClip);
        // The fallback of 1 is the opposite of the expected value, so 0 can only come from a
        // stored setting. The check after the second press uses 0 for the same reason.
        Assert.Equal(0, game.Runtime.Prefs.GetInt("music", 1));
        Assert.Equal("icon_music_off", music.Node.GetChild(0).GetComponent<Image>()!.Sprite!.Name);

        music.Press();
        Assert.NotNull(player.PlayingClip);
        Assert.Equal(1, game.Runtime.Prefs.GetInt("music", 0));

        // The two switches must stay independent: sound goes off and music stays on.
        Button(handles, "BtnSound").Press();
        Assert.False(Settings.IsSoundOn);
        Assert.True(Settings.IsMusicOn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Tracks_still_loading_when_the_screen_opens_start_the_music_once_they_are_in_unless_it_was_switched_off(bool musicOn)
    {
        // Stands for a load that ends exactly when the test calls SetResult.
        var loading = new TaskCompletionSource<List<AudioClip>>();
        var clips = new List<AudioClip> { new("waltz", 20f), new("steps", 18f) };
        GameSceneHandles? handles = null;
        game.Load(scene =>
        {
            handles = GameScene.Build(scene, prepared.Game.Catalogue, prepared.Game.Art, "en");
            SceneMusic.Add(handles, loading.Task);
        });
        // A few frames pass with the task unfinished, and the screen has to run without tracks.
        game.Step(3);
        var player = game.Scene.FindFirst<RandomAudiotrackPlayer>()!;
        Assert.Null(player.PlayingClip);
        if (!musicOn)
            Button(handles!, "BtnMusic").Press();

        // Completing the task is followed by a single frame, in which the tracks must reach the
        // player.
        loading.SetResult(clips);
        game.Step();

        // The list arrives even with the music off, which is what lets the button start it later.
        Assert.Equal(clips, player.Tracks);
        if (musicOn)
        {
            // The pick is random, so either clip will do.
            Assert.Contains(player.PlayingClip, clips);
            return;
        }

        Assert.Null(player.PlayingClip);
        Button(handles!, "BtnMusic").Press();
        Assert.Contains(player.PlayingClip, clips);
    }

    [Fact]
    public void The_sky_selector_puts_the_gradient_on_the_sky_and_the_more_games_button_opens_the_developer_page()
    {
        var handles = GameBoot.Open(game.Runtime, prepared.Game, "en")!;
        game.Step(2);

        Assert.NotNull(FrameComposer.Of(game.Runtime).Sky!.GetTexture(SkyboxSelector.FrontTextureProperty));

        handles.MoreGamesButton.Press();
        Assert.Equal(["https://play.google.com/store/apps/dev?id=" + SlotDecorator.DefaultDeveloperAccountId], game.App.OpenedUrls);
    }

    /// <summary>
    /// Looks only at direct children of the top bar; Single throws if the name is missing or occurs
    /// twice.
    /// </summary>
    private static Button Button(GameSceneHandles handles, string name) =>
        handles.TopBar.Children.Single(c => c.Name == name).GetComponent<Button>()!;

    public sealed class Prepared : IDisposable
    {
        private readonly string cacheDirectory = Path.Combine(Path.GetTempPath(), "dressup-scene-audio-tests", Guid.NewGuid().ToString("N"));

        /// <summary>
        /// A new folder means empty caches, so the art and the tracks are really made here. That
        /// cost is why the class shares one fixture.
        /// </summary>
        public Prepared()
        {
            Game = GameBoot.Prepare(CatalogueFolder.RealContentDirectory(), Path.Combine(cacheDirectory, "art"), new Logger(), musicCacheDirectory: Path.Combine(cacheDirectory, "music"));
        }

        public PreparedGame Game { get; }

        public void Dispose()
        {
            try
            {
                Directory.Delete(cacheDirectory, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
