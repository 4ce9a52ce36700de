using System.Diagnostics;
using Raylib_cs;
using Stage.Ads;
using Stage.Imaging;
using Stage.Platform;
using Stage.Rendering;

namespace Stage.Raylib;

/// <summary>
/// The game's window: opens it, feeds Raylib's input to the runtime, draws each frame's draw list and presents it.
/// A frame is presented only after the runtime's end-of-frame systems, so a capture there reads the finished frame.
/// One window per process.
/// </summary>
public sealed class DesktopHost : IDisposable, IFrameRenderer, IFrameCapture
{
    private static bool windowInUse;

    private readonly SystemAppServices app;
    private readonly DesktopWindowOptions options;
    private readonly Lock audioGate = new();
    private readonly ManualResetEventSlim placed = new();
    private readonly bool sizeKnownBeforeOpen;
    private DrawList drawList = new();
    private readonly Stopwatch sinceOpen;
    private readonly IdleFramePacer pacer;
    private int fpsAskedFor;
    private Runtime? runtime;
    private LocalAdNetwork? ads;
    private LocalAdOverlay? adOverlay;
    private RaylibAudioBackend? audio;
    private bool frameBegun;
    private bool frameDrawn;
    private bool closeRequested;
    private bool disposed;
    private bool windowOpen;
    private bool audioAsked;
    private bool audioReady;

    /// <summary>Opens the window; throws <see cref="InvalidOperationException"/> when no window can be opened.</summary>
    public DesktopHost(SystemAppServices app, DesktopWindowOptions options)
        : this(app, options, openNow: true)
    {
    }

    private DesktopHost(SystemAppServices app, DesktopWindowOptions options, bool openNow)
    {
        if (windowInUse)
            throw new InvalidOperationException("A window is already open in this process.");

        this.app = app;
        this.options = options;
        sinceOpen = Stopwatch.StartNew();
        if (DisplayProbe.Problem(out var mayScale) is { } problem)
            throw new InvalidOperationException($"Could not open a window: {problem}.");

        pacer = new IdleFramePacer(fpsAskedFor = options.TargetFps);
        sizeKnownBeforeOpen = !mayScale && !options.FitToScreen && !options.FullScreen;
        if (openNow)
            OpenWindow();
        else
            app.ScreenSize = SizeBeforeWindow;
    }

    /// <summary>
    /// A host whose window <see cref="OpenWindow"/> opens later, on the thread that then runs the frames. Meanwhile
    /// a runtime can be made with <see cref="PlatformServices"/> and its scene built on another thread; until the
    /// window is open the screen is the size asked for. Throws <see cref="InvalidOperationException"/> when the
    /// display cannot take a window.
    /// </summary>
    public static DesktopHost BeforeWindow(SystemAppServices app, DesktopWindowOptions options) => new(app, options, openNow: false);

    /// <summary>Opens the window; throws <see cref="InvalidOperationException"/> when it cannot be opened.</summary>
    public void OpenWindow()
    {
        try
        {
            Open();
        }
        finally
        {
            placed.Set();
        }
    }

    /// <summary>
    /// Work the first frame would otherwise do itself, for the window's thread while the scene is still being built
    /// elsewhere: the GL driver's shaders for the ways frames draw, and a first read of the input.
    /// </summary>
    public void WarmUp()
    {
        if (!windowOpen || FrameCount > 0)
            return;
        Input.Poll(new Stage.Input.InputState());
        Renderer.WarmUp();
    }

    /// <summary>
    /// The screen a scene built before the window is open sees: the size asked for, which the window opens at,
    /// unless it is fitted to the screen, full screen or scaled for the monitor; then the window's own, once it is up.
    /// </summary>
    private (int Width, int Height) SizeBeforeWindow()
    {
        if (!sizeKnownBeforeOpen)
        {
            placed.Wait();
            if (windowOpen)
                return (RenderWidth, Math.Max(1, RenderHeight - BottomInset));
        }

        return (options.Width, Math.Max(1, options.Height - BottomInset));
    }

    private void Open()
    {
        if (windowOpen)
            return;
        if (windowInUse)
            throw new InvalidOperationException("A window is already open in this process.");

        sinceOpen.Restart();
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        WindowStart.Open(options.Width, options.Height, options.Title, options.StartFailed);
        if (!Raylib_cs.Raylib.IsWindowReady())
            throw new InvalidOperationException($"Could not open a {options.Width}x{options.Height} window (DISPLAY={Environment.GetEnvironmentVariable("DISPLAY") ?? "unset"}).");

        windowInUse = true;
        windowOpen = true;

        // The game decides what Escape does; the close button goes through an orderly quit.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetWindowMinSize(WindowSizing.MinWidth, WindowSizing.MinHeight);
        PlaceWindow(options);

        // The host waits out the rest of each frame itself, so the swap can be timed apart from the wait.
        Raylib_cs.Raylib.SetTargetFPS(0);

        InstallScreenSize();
        app.Focus = () => FocusOverride ?? Raylib_cs.Raylib.IsWindowFocused();
        UpdateAdWindow();
        Input.WindowOpen = true;
        WindowOpenTime = sinceOpen.Elapsed;
        OpenAudio();
    }

    /// <summary>Asks for the audio device once, from whichever comes first: the window's opening or a runtime's services.</summary>
    private void OpenAudio()
    {
        lock (audioGate)
        {
            if (audioAsked)
                return;
            audioAsked = true;
            if (options.Mute || !MayHaveSound())
                return;

            var before = Stopwatch.GetTimestamp();
            Raylib_cs.Raylib.InitAudioDevice();
            audioReady = Raylib_cs.Raylib.IsAudioDeviceReady();
            AudioOpenTime = Stopwatch.GetElapsedTime(before);
        }
    }

    /// <summary>The game's screen: the window, minus the ad banner's strip while one is attached.</summary>
    private void InstallScreenSize()
    {
        if (ads is { } network)
        {
            app.ScreenSize = () =>
            {
                var (w, h) = RenderSize;
                return (w, Math.Max(1, h - network.BottomInset));
            };
        }
        else
        {
            app.ScreenSize = () => RenderSize;
        }
    }

    /// <summary>
    /// False on a Linux machine that has no sound card and no ALSA configuration of its own: opening the device there
    /// only fills the console with ALSA errors before it fails.
    /// </summary>
    private static bool MayHaveSound()
    {
        if (!OperatingSystem.IsLinux())
            return true;
        try
        {
            const string cardList = "/proc/asound/cards";
            var hasCard = File.Exists(cardList) && !File.ReadAllText(cardList).Contains("no soundcards", StringComparison.Ordinal);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            var ownConfig = File.Exists(Path.Combine(home, ".asoundrc")) || File.Exists("/etc/asound.conf");
            return hasCard || ownConfig;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>Where the first window's size came from: the work area the window manager announces, or the whole monitor.</summary>
    public string? FirstSizeSource { get; private set; }

    /// <summary>The window now; while full screen, the size and place it goes back to.</summary>
    public WindowState State => windowed with { FullScreen = Raylib_cs.Raylib.IsWindowFullscreen() };

    private WindowState windowed;

    // The window's place costs a round trip to the X server (a tenth of a millisecond on a busy one), so a frame asks
    // for it a few times a second; full screen and the last frame ask at once.
    private static readonly TimeSpan PlaceNoteInterval = TimeSpan.FromMilliseconds(200);
    private TimeSpan placeNotedAt;

    /// <summary>Runs after the frame's end-of-frame routines and before it is presented; the frame can be read here. The flag says it is the last frame.</summary>
    public event Action<DesktopHost, bool>? FrameFinished;

    /// <summary>Runs after a frame is on screen.</summary>
    public event Action<DesktopHost>? FramePresented;

    public RaylibInput Input { get; } = new();

    public DrawListRenderer Renderer { get; } = new();

    /// <summary>The last frame's draw list, for tools that want to know what was drawn.</summary>
    public DrawList LastDrawList => drawList;

    public bool AudioReady
    {
        get
        {
            lock (audioGate)
                return audioReady;
        }
    }

    public int RenderWidth => RenderSize.Width;

    public int RenderHeight => RenderSize.Height;

    // Raylib's render size changes only while the present polls the window's events or when the host resizes the
    // window, so a frame reads it once instead of at every question of layout, camera and hit test.
    private (int Width, int Height)? frameRenderSize;

    private (int Width, int Height) RenderSize => frameRenderSize ?? (Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());

    public long FrameCount { get; private set; }

    /// <summary>Quit in order after this many frames (none: run until the game or the player quits).</summary>
    public long? QuitAfterFrames { get; set; }

    /// <summary>From the start of window creation until the window existed.</summary>
    public TimeSpan WindowOpenTime { get; private set; }

    /// <summary>How long asking for the audio device took.</summary>
    public TimeSpan AudioOpenTime { get; private set; }

    /// <summary>From the start of window creation until the first frame was on screen.</summary>
    public TimeSpan? FirstFrameTime { get; private set; }

    /// <summary>The last frame's work on this thread before it was presented: input, update, drawing and the ads.</summary>
    public TimeSpan LastFrameWork { get; private set; }

    /// <summary>Told of every frame's times once it is on screen (for a frame log); null costs nothing.</summary>
    public Action<FrameTiming>? FrameTimed { get; set; }

    /// <summary>True between the draw step and the present: the back buffer holds this frame's picture.</summary>
    public bool CanReadFrame => frameDrawn;

    /// <summary>What the window gives a runtime: its input, its sound (silent without a device), its drawing and read-back.</summary>
    public PlatformServices PlatformServices(Logger logger)
    {
        // Without a device the runtime's silent backend keeps clip lengths, so timing code runs the same.
        OpenAudio();
        RaylibInput.LoadKeyMap();
        audio ??= AudioReady ? new RaylibAudioBackend(() => app.RealTimeSinceStartup, logger) : null;
        return new PlatformServices(app)
        {
            Input = Input,
            Logger = logger,
            Audio = audio,
            Renderer = this,
            Capture = new FrameReadBack(this),
        };
    }

    /// <summary>Runs this runtime's frames in the window; the runtime was made with <see cref="PlatformServices"/>.</summary>
    public void Attach(Runtime runtime)
    {
        if (!ReferenceEquals(runtime.Platform.Renderer, this))
            throw new ArgumentException("The runtime does not draw into this window; make it with the window's platform services.", nameof(runtime));
        this.runtime = runtime;
        Renderer.LateUploads = runtime.FindSystem<LateTextureUploads>();
        Renderer.LateUploads?.Drawing = true;

        // Ads attached on another thread while the window opened may have missed it: the screen and the ads' window
        // are set again here, on the frames' thread.
        if (windowOpen)
        {
            UpdateAdWindow();
            InstallScreenSize();
        }
    }

    /// <summary>
    /// Shows the local network's ads in this window, over everything the game draws and after the frame's capture
    /// step, so no ad is ever in a picture the game takes. While the banner shows, the game gets the window minus its
    /// strip: the screen size, the pointer and the drawing all leave it out.
    /// </summary>
    public void AttachAds(LocalAdNetwork network)
    {
        ads = network;
        adOverlay = new LocalAdOverlay(network);
        if (windowOpen)
        {
            UpdateAdWindow();
            InstallScreenSize();
        }

        Input.BottomInset = () => network.BottomInset;
    }

    /// <summary>The local ad network shown in this window, if any.</summary>
    public LocalAdNetwork? Ads => ads;

    /// <summary>Rows at the bottom of the window that the game does not get (the ad banner's strip).</summary>
    public int BottomInset => ads?.BottomInset ?? 0;

    /// <summary>Overrides the focus the game sees (the control channel's "focus lost" sets false, "focus back" null); null: the window's own.</summary>
    public bool? FocusOverride { get; set; }

    /// <summary>Runs frames until the game quits, the player closes the window, or <see cref="QuitAfterFrames"/> is reached.</summary>
    public void Run()
    {
        while (Step())
        {
        }
    }

    /// <summary>Runs and presents one frame; false once the runtime has quit.</summary>
    public bool Step()
    {
        var rt = runtime ?? throw new InvalidOperationException("Attach a runtime before running frames.");
        if (!windowOpen)
            throw new InvalidOperationException("Open the window before running frames.");
        if (rt.HasQuit)
            return false;

        if (Raylib_cs.Raylib.WindowShouldClose() && !closeRequested)
        {
            closeRequested = true;
            rt.Logger.Info("[Window] closed by the player");
        }

        var workStart = sinceOpen.Elapsed;
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F11))
            ToggleFullScreen();
        NoteWindowed(placeToo: sinceOpen.Elapsed - placeNotedAt >= PlaceNoteInterval);
        frameRenderSize = (Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
        rt.SetPaused(Raylib_cs.Raylib.IsWindowMinimized());
        UpdateAdWindow();
        PaceFrames();
        rt.RunFrame();
        DrawAds();
        FrameCount++;

        var last = rt.HasQuit || closeRequested || (QuitAfterFrames is { } n && FrameCount >= n);
        if (last)
            NoteWindowed();
        try
        {
            FrameFinished?.Invoke(this, last);
        }
        catch (Exception e)
        {
            rt.Logger.Exception(e);
        }

        if (last && !rt.HasQuit)
            rt.Shutdown();

        DrawListRenderer.EndFrame();
        LastFrameWork = sinceOpen.Elapsed - workStart;
        Present();
        var presented = sinceOpen.Elapsed;
        if (FirstFrameTime is null)
        {
            FirstFrameTime = sinceOpen.Elapsed;
            rt.Logger.Info($"[Window] first frame on screen {FirstFrameTime.Value.TotalMilliseconds:0} ms after the window was asked for (window {WindowOpenTime.TotalMilliseconds:0} ms, audio {AudioOpenTime.TotalMilliseconds:0} ms)");
        }

        if (Input.HookProblem is { } problem)
        {
            rt.Logger.Warning($"[Input] a press and its release in one frame cannot be told apart from no click: {problem}");
            Input.HookProblem = null;
        }

        try
        {
            FramePresented?.Invoke(this);
        }
        catch (Exception e)
        {
            rt.Logger.Exception(e);
        }

        FrameTimed?.Invoke(new FrameTiming(FrameCount, workStart, LastFrameWork, presented - workStart));
        if (!rt.HasQuit)
            WaitForNextFrame(workStart);
        return !rt.HasQuit;
    }

    /// <summary>
    /// The game's finished frame the right way up (row 0 at the top), opaque: the window without the ad banner's strip,
    /// which is the screen the game drew for. Only while <see cref="CanReadFrame"/>, that is before the ads are drawn.
    /// </summary>
    public RgbaImage ReadFrame()
    {
        var window = ReadWindow();
        var rows = Math.Clamp(RenderHeight - BottomInset, 1, window.Height);
        if (rows == window.Height)
            return window;

        // The game's screen is the top of the window; the banner's strip lies below it.
        var pixels = new byte[window.Width * rows * 4];
        Array.Copy(window.Pixels, pixels, pixels.Length);
        return new RgbaImage(window.Width, rows, pixels);
    }

    /// <summary>
    /// The whole window the right way up, opaque, with whatever is drawn in it so far: after the frame's end, the ads
    /// too. Only between the draw step and the present.
    /// </summary>
    public unsafe RgbaImage ReadWindow()
    {
        if (!frameDrawn)
            throw new InvalidOperationException("The frame can be read only after the draw step and before it is presented (end of frame).");

        Rlgl.DrawRenderBatchActive();
        int w = RenderWidth, h = RenderHeight;
        var pixels = new byte[w * h * 4];

        // Raylib flips the rows to top-first and sets every alpha to opaque.
        var data = Rlgl.ReadScreenPixels(w, h);
        try
        {
            new ReadOnlySpan<byte>(data, pixels.Length).CopyTo(pixels);
        }
        finally
        {
            Raylib_cs.Raylib.MemFree(data);
        }

        return new RgbaImage(w, h, pixels);
    }

    /// <summary>Writes the whole window as a PNG (ads included, when called after the frame's end), replacing the file atomically.</summary>
    public void SaveFramePng(string path)
    {
        Stage.Storage.AtomicFile.WriteAllBytes(path, ImageCodec.EncodePng(ReadWindow()));
    }

    public void Dispose()
    {
        if (disposed)
            return;

        disposed = true;
        placed.Set();
        if (frameBegun)
            Present();
        Renderer.Dispose();
        audio?.Dispose();
        if (AudioReady)
            Raylib_cs.Raylib.CloseAudioDevice();
        Input.WindowOpen = false;
        app.ScreenSize = () => (0, 0);
        app.Focus = () => false;
        if (!windowOpen)
            return;
        Raylib_cs.Raylib.CloseWindow();
        windowInUse = false;
    }

    /// <summary>Draws the composed frame into the back buffer; it is presented once the frame has ended.</summary>
    public void Draw(DrawList frame)
    {
        drawList = frame;
        if (!frameBegun)
        {
            Raylib_cs.Raylib.BeginDrawing();
            frameBegun = true;
        }

        Renderer.BottomInset = ads is null ? 0 : Math.Max(0, RenderHeight - drawList.ScreenHeight);
        Renderer.Draw(drawList);
        frameDrawn = true;
    }

    /// <summary>Switches between full screen and the window as it was.</summary>
    public void ToggleFullScreen()
    {
        frameRenderSize = null;
        NoteWindowed();
        var wasFull = Raylib_cs.Raylib.IsWindowFullscreen();
        if (!wasFull)
        {
            // Full screen at the monitor's own size, so its picture mode does not change.
            var monitor = Raylib_cs.Raylib.GetCurrentMonitor();
            Raylib_cs.Raylib.SetWindowSize(Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor));
        }

        Raylib_cs.Raylib.ToggleFullscreen();
        if (wasFull)
        {
            Raylib_cs.Raylib.SetWindowSize(windowed.Width, windowed.Height);
            Raylib_cs.Raylib.SetWindowPosition(windowed.X, windowed.Y);
        }

        runtime?.Logger.Info($"[Window] full screen {(Raylib_cs.Raylib.IsWindowFullscreen() ? "on" : "off")}");
    }

    private void PlaceWindow(DesktopWindowOptions options)
    {
        if (options.FitToScreen)
        {
            var monitor = Raylib_cs.Raylib.GetCurrentMonitor();
            var area = WorkArea.Query();
            FirstSizeSource = area is null ? "the monitor's size (no work area announced)" : "the work area (_NET_WORKAREA)";
            var (x, y, w, h) = area ?? (0, 0, Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor));
            if (w > 0 && h > 0)
            {
                var (width, height) = WindowSizing.FirstSize(w, h);
                Raylib_cs.Raylib.SetWindowSize(width, height);
                Raylib_cs.Raylib.SetWindowPosition(x + Math.Max(0, (w - width) / 2), y + Math.Max(0, (h - height) / 2));
            }
        }
        else if (options.Position is var (px, py))
        {
            Raylib_cs.Raylib.SetWindowPosition(px, py);
        }

        NoteWindowed();
        if (options.FullScreen)
            ToggleFullScreen();
    }

    /// <summary>Keeps the windowed size and place, to go back to after full screen and to remember.</summary>
    private void NoteWindowed(bool placeToo = true)
    {
        if (Raylib_cs.Raylib.IsWindowFullscreen())
            return;
        var (x, y) = (windowed.X, windowed.Y);
        if (placeToo)
        {
            var pos = Raylib_cs.Raylib.GetWindowPosition();
            (x, y) = ((int)pos.X, (int)pos.Y);
            placeNotedAt = sinceOpen.Elapsed;
        }

        windowed = new WindowState(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), x, y, false);
    }

    private void UpdateAdWindow()
    {
        if (ads is null || !windowOpen)
            return;
        var (sx, _) = RaylibInput.RenderScale();
        ads.SetWindow(RenderWidth, RenderHeight, sx);
    }

    private void DrawAds()
    {
        if (adOverlay is null || !frameBegun || !adOverlay.Compose())
            return;
        Renderer.DrawOver(adOverlay.List);
    }

    /// <summary>Slows the frame rate while no one looks; the frame that sees the focus come back runs at full speed.</summary>
    private void PaceFrames()
    {
        var fps = pacer.FpsFor(Raylib_cs.Raylib.IsWindowFocused(), Raylib_cs.Raylib.IsWindowMinimized(), FocusOverride);
        if (fps == fpsAskedFor)
            return;
        fpsAskedFor = fps;
    }

    /// <summary>Sleeps what is left of the frame's share of a second at the frame rate asked for, as Raylib's own pacing would.</summary>
    private void WaitForNextFrame(TimeSpan frameStart)
    {
        if (fpsAskedFor <= 0)
            return;
        var left = (1.0 / fpsAskedFor) - (sinceOpen.Elapsed - frameStart).TotalSeconds;
        if (left > 0)
            Raylib_cs.Raylib.WaitTime(left);
    }

    /// <summary>Swaps the frame onto the screen; Raylib polls the window's events here too.</summary>
    private void Present()
    {
        frameRenderSize = null;
        if (!frameBegun)
        {
            // Nothing was drawn (the draw step failed): keep the window's events flowing anyway.
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        }

        DrawListRenderer.EndFrame();
        Raylib_cs.Raylib.EndDrawing();
        frameBegun = false;
        frameDrawn = false;
    }
}
