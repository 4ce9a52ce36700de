/*
 * Checks which screen GameBoot.Start leads to for a preparation that is finished, slow, broken or
 * failing. A Preparation pairs a task with a progress value; tests either let a worker finish it
 * through FinishedPreparation or hold the task themselves with a TaskCompletionSource. The outcome
 * is read from the scene: a SlotDecorator means play, a Slider the progress bar, and Text the
 * error page. The last test leaves the screens aside and follows cache warnings into the log.
 */
using DressUp.SceneSetup;
using DressUp.Tests.Catalogue;
using Stage;
using Stage.Testing;
using Stage.UI;
using Vrell.SlotDecorator;

namespace DressUp.Tests.Boot;

/// <summary>How the game opens: straight into play, through the progress bar, or onto a readable error page.</summary>
public sealed class GameBootTests : IDisposable
{
    private readonly CatalogueFolder folder = new();
    private readonly TestGame game = new();

    public void Dispose()
    {
        game.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void A_quick_preparation_opens_the_dress_up_screen_with_the_default_outfit()
    {
        // The work is already done, so the game must open without leaving a progress bar behind.
        GameBoot.Start(game.Runtime, FinishedPreparation());
        game.Step();

        var decorator = game.Scene.FindFirst<SlotDecorator>();
        Assert.NotNull(decorator);
        Assert.Equal("Body", decorator.GetAllEquippedItems()[Slot.Skin]);
        Assert.Null(game.Scene.FindFirst<Slider>());
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_slow_preparation_shows_its_progress_then_opens_the_game()
    {
        // No worker stands behind this task, so the bar stays up until the test sets the result.
        var work = new TaskCompletionSource<PreparedGame>();
        var preparation = new GameBoot.Preparation(work.Task, new GameBoot.ProgressValue());

        GameBoot.Start(game.Runtime, preparation);
        preparation.Progress.Report(0.4f);
        // A lower report after a higher one must not move the bar back: it still shows 0.4 below.
        preparation.Progress.Report(0.25f);
        game.Step();

        var bar = game.Scene.FindFirst<Slider>();
        Assert.NotNull(bar);
        Assert.Equal(0.4f, bar.Value, 3);
        Assert.Null(game.Scene.FindFirst<SlotDecorator>());

        // Prepare runs here on the test's own thread, and only its finished result goes into the
        // task.
        work.SetResult(GameBoot.Prepare(folder.ContentDirectory, folder.CacheDirectory, game.Runtime.Logger));
        game.Step(2);

        Assert.Null(game.Scene.FindFirst<Slider>());
        Assert.NotNull(game.Scene.FindFirst<SlotDecorator>());
    }

    [Fact]
    public void A_broken_catalogue_opens_an_error_page_that_names_the_place_and_logs_it()
    {
        folder.WriteCatalogueText("{ \"items\": [ { \"name\": \"Hat\", \"neededSlots\": [\"Hat\"] ]\n}");

        GameBoot.Start(game.Runtime, FinishedPreparation());
        game.Step();

        Assert.Null(game.Scene.FindFirst<SlotDecorator>());
        var page = string.Join("\n", game.Scene.FindAll<Text>().Select(t => t.Value));
        Assert.Contains("catalogue.json", page);
        Assert.Contains("line 1", page);
        Assert.Contains(game.Errors, e => e.StartsWith("[Catalogue] content/catalogue.json", StringComparison.Ordinal) && e.Contains("line 1"));
        // No save file may appear when the game itself never opened.
        Assert.False(File.Exists(Path.Combine(game.DataDirectory, SlotDecorator.SaveFileName)));
    }

    [Fact]
    public void A_failing_preparation_is_reported_on_the_error_page_instead_of_crashing()
    {
        // The task fails only after Start, so the error arrives while the game is already waiting
        // for it.
        var work = new TaskCompletionSource<PreparedGame>();
        GameBoot.Start(game.Runtime, new GameBoot.Preparation(work.Task, new GameBoot.ProgressValue()));
        work.SetException(new IOException("the disk went away"));
        game.Step(2);

        Assert.Contains(game.Scene.FindAll<Text>(), t => t.Value.Contains("the disk went away"));
        Assert.Contains(game.Errors, e => e.Contains("the disk went away"));
        // The failure was logged as an error and did not surface as an unhandled exception in a
        // frame.
        Assert.Empty(game.Exceptions);
    }

    [Fact]
    public async Task Cache_warnings_of_a_preparation_begun_before_the_runtime_land_in_the_games_log()
    {
        // This first run fills the cache, so there are files to damage.
        await GameBoot.BeginPrepare(game.DataDirectory, game.Runtime.Logger, folder.ContentDirectory)!.Work;
        var cache = GameBoot.CacheDirectory(game.Runtime);
        // Three bytes are no usable picture, so the next preparation must notice each file it
        // reads back.
        foreach (var path in Directory.GetFiles(cache))
            File.WriteAllBytes(path, [1, 2, 3]);

        // The window opens while the art is prepared, so no runtime is current on its worker threads.
        var current = Runtime.Current;
        // With no current runtime, a warning can reach this game's log only through the logger
        // passed in.
        Runtime.Current = null;
        GameBoot.Preparation? preparation;
        try
        {
            preparation = GameBoot.BeginPrepare(game.DataDirectory, game.Runtime.Logger, folder.ContentDirectory);
        }
        finally
        {
            // Restored in a finally block so that an exception cannot leave the process without
            // its runtime.
            Runtime.Current = current;
        }

        var prepared = await preparation!.Work;

        // A damaged cache costs only a warning; the catalogue still loads without errors.
        Assert.False(prepared.Catalogue.HasErrors);
        Assert.Contains(game.Warnings, w => w.StartsWith($"[RasterCache] {cache}", StringComparison.Ordinal) && w.Contains("unreadable", StringComparison.Ordinal));
    }

    /// <summary>A worker preparation that has already finished, so the start takes the quick path however busy the machine is.</summary>
    private GameBoot.Preparation FinishedPreparation()
    {
        var preparation = GameBoot.BeginPrepare(game.DataDirectory, game.Runtime.Logger, folder.ContentDirectory)!;
        // A broken catalogue also finishes normally and carries its errors in the result. Had the
        // work itself thrown, Wait would rethrow that here.
        Assert.True(preparation.Work.Wait(TimeSpan.FromSeconds(60)), "the catalogue preparation did not finish");
        return preparation;
    }
}
