using DressUp.Desktop.Demo;
using DressUp.SceneSetup;
using Stage;
using Stage.Capture;
using Stage.Platform;
using Stage.Raylib;
using Stage.Storage;

namespace DressUp.Desktop;

/// <summary>The composition root: app services, log, runtime and window, then the scene, then the frame loop.</summary>
public static class DesktopGame
{
    public const string ProductName = "DressUp";
    public const string LogFileName = "DressUp.log";

    private static readonly TimeSpan PictureWriteTimeout = TimeSpan.FromSeconds(10);

    public static int Run(DesktopOptions options)
    {
        var app = new SystemAppServices(ProductName, options.DataDirectory, options.Language);
        var logger = new Logger();
        logger.AddSink(new ConsoleLogSink());
        using var logFile = new FileLogSink(Path.Combine(app.PersistentDataPath, LogFileName));
        logger.AddSink(logFile);

        // The catalogue is read and drawn while the window opens.
        var preparation = options.Demo is null ? GameBoot.BeginPrepare(app.PersistentDataPath, logger) : null;

        // Read before the window opens, which takes its size and place from it; the runtime shares the same store.
        var prefs = new Prefs(Path.Combine(app.PersistentDataPath, "prefs.json"), logger);
        var windowMemory = new WindowMemory(prefs, logger);
        DesktopHost host;
        try
        {
            var windowOptions = windowMemory.OptionsFor(options, ProductName) with
            {
                StartFailed = reason =>
                {
                    logger.Error($"[Window] Could not open a window: {reason}.");
                    return ExitCodes.NoWindow;
                },
            };
            host = DesktopHost.BeforeWindow(app, windowOptions);
        }
        catch (InvalidOperationException e)
        {
            logger.Error($"[Window] {e.Message}");
            return ExitCodes.NoWindow;
        }

        var writeFailed = false;

        using (host)
        {
            // The scene is built on a worker while this thread opens the window, which takes X, GLX and the GL
            // driver most of the start; the frames then run on this thread, the one the window belongs to.
            var returnedAfterBuild = false;
            void ScreenBuilt()
            {
                // Once the window is open its thread waits for this build, and would wait for the collection too (a
                // large catalogue): then the collection is left to the frames, as on a start with the loading screen.
                if (host.Input.WindowOpen)
                    return;
                StartupMemory.ReturnAfterBuild(logger);
                returnedAfterBuild = true;
            }

            var building = Task.Run(() => BuildGame(host, app, prefs, logger, options, preparation, ScreenBuilt));
            try
            {
                host.OpenWindow();
                if (host.FirstSizeSource is { } source)
                    logger.Info($"[Window] first window {host.State.Width}x{host.State.Height}, fitted to {source}");
            }
            catch (InvalidOperationException e)
            {
                logger.Error($"[Window] {e.Message}");
                QuitUnshown(building, logger);
                return ExitCodes.NoWindow;
            }

            // Waiting for the scene anyway: the driver's first-draw work is done now rather than in the first frame.
            if (!building.IsCompleted)
                host.WarmUp();
            using var runtime = building.GetAwaiter().GetResult();
            host.Attach(runtime);
            host.QuitAfterFrames = options.Frames;
            WireCommandLineHooks(host, runtime, options, () => writeFailed = true);
            host.FramePresented += h => windowMemory.Note(h.State);
            host.FrameFinished += (h, last) =>
            {
                windowMemory.Note(h.State);
                if (last)
                    SavePrefs(prefs, logger);
            };

            using var frameLog = options.FrameLog is { } frames ? FrameLog.Open(frames, host, runtime) : null;
            using var control = options.ControlStdin ? new ControlChannel(Console.In, Console.Out) : null;
            if (control is not null)
                host.FrameFinished += (h, _) => control.Process(h, runtime);

            StartupMemory.ReturnAfterStart(host, logger, () => preparation?.Work.IsCompleted != false, returnedAfterBuild, sweep => PlayMemory.ReturnWhenQuiet(host, runtime, logger, sweep));
            host.Run();
            WaitForPictures(runtime, logger);
        }

        return writeFailed ? ExitCodes.WriteFailed : ExitCodes.Ok;
    }

    /// <summary>The game built for a window that never opened quits in order, so nothing it holds is lost.</summary>
    private static void QuitUnshown(Task<Runtime> building, Logger logger)
    {
        try
        {
            building.GetAwaiter().GetResult().Dispose();
        }
        catch (Exception e)
        {
            logger.Exception(e);
        }
    }

    /// <summary>The runtime with its first scene loaded, made before the window is open; its frames run on the window's thread.</summary>
    private static Runtime BuildGame(DesktopHost host, SystemAppServices app, Prefs prefs, Logger logger, DesktopOptions options, GameBoot.Preparation? preparation, Action screenBuilt)
    {
        var ads = new DesktopAds(app, host, options.Ads);
        var platform = host.PlatformServices(logger) with
        {
            Input = ads.Input,
            AdNetwork = ads.Network,
            Prefs = prefs,
            UrlOpener = new DesktopUrlOpener(logger) { StoreAppLinkFallback = Kestrove.StoreLinks.WebPageForStoreAppLink },
        };
        var runtime = new Runtime(platform, FrameSystems.Standard);
        ads.Attach(runtime);
        try
        {
            LoadFirstScene(runtime, options, preparation, screenBuilt);
        }
        catch (Exception e)
        {
            // A scene that fails to build still leaves a window the player can close.
            logger.Error($"[Scene] the scene could not be built: {e.Message}");
            logger.Exception(e);
        }

        return runtime;
    }

    /// <summary>
    /// The scene the window starts with. The game's own scene builder goes here, in place of the empty scene;
    /// the demos stay reachable with --demo.
    /// </summary>
    private static void LoadFirstScene(Runtime runtime, DesktopOptions options, GameBoot.Preparation? preparation, Action screenBuilt)
    {
        switch (options.Demo)
        {
            case "ui":
                UiDemoScene.Load(runtime);
                return;
            case "sprites":
                SpriteTestCard.Load(runtime);
                return;
        }

        GameBoot.Start(runtime, preparation, screenBuilt);
    }

    /// <summary>The window's state reaches the file also when the game quit itself before this last frame.</summary>
    private static void SavePrefs(Prefs prefs, Logger logger)
    {
        try
        {
            prefs.SaveIfDirty();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.Error($"[Window] could not save the window's size to {prefs.FilePath}: {e.Message}");
        }
    }

    /// <summary>Pictures are written off the frame loop; an orderly quit waits for the last ones.</summary>
    private static void WaitForPictures(Runtime runtime, Logger logger)
    {
        var capture = runtime.System<ScreenCapture>();
        if (!capture.WaitForWrites(PictureWriteTimeout))
            logger.Error($"[Capture] {capture.Writing} pictures were still being written when the game quit");
    }

    private static void WireCommandLineHooks(DesktopHost host, Runtime runtime, DesktopOptions options, Action writeFailed)
    {
        if (options.Screenshot is { } shot)
        {
            host.FrameFinished += (h, last) =>
            {
                if (!last)
                    return;
                try
                {
                    h.SaveFramePng(shot);
                    runtime.Logger.Info($"[Window] last frame saved to {Path.GetFullPath(shot)}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    runtime.Logger.Error($"[Window] could not save the last frame to {shot}: {e.Message}");
                    writeFailed();
                }
            };
        }

        if (options.ReadyFile is { } ready)
        {
            void WriteReady(DesktopHost h)
            {
                h.FramePresented -= WriteReady;
                try
                {
                    AtomicFile.WriteAllText(ready, $"{Environment.ProcessId}\n");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    runtime.Logger.Error($"[Window] could not write the ready file {ready}: {e.Message}");
                    writeFailed();
                }
            }

            host.FramePresented += WriteReady;
        }
    }
}
