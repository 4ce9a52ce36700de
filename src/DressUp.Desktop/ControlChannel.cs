using System.Collections.Concurrent;
using System.Drawing;
using System.Globalization;
using Stage;
using Stage.Platform;
using Stage.Raylib;

namespace DressUp.Desktop;

/// <summary>
/// Commands for scripts and window tests, one a line on standard input, run at the end of a frame
/// (where the frame can be read back). Answers are lines starting with "[control] ".
/// </summary>
public sealed class ControlChannel : IDisposable
{
    public const string AnswerPrefix = "[control] ";

    private readonly ConcurrentQueue<string> commands = new();
    private readonly TextWriter output;
    private volatile bool disposed;

    public ControlChannel(TextReader input, TextWriter output)
    {
        this.output = output;
        var reader = new Thread(() => ReadLines(input)) { IsBackground = true, Name = "control-stdin" };
        reader.Start();
    }

    public void Process(DesktopHost host, Runtime runtime)
    {
        while (commands.TryDequeue(out var line))
        {
            try
            {
                Answer(Run(line, host, runtime));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                Answer($"error {line}: {e.Message}");
            }
        }
    }

    public void Dispose() => disposed = true;

    private static string Run(string line, DesktopHost host, Runtime runtime)
    {
        var space = line.IndexOf(' ');
        var verb = space < 0 ? line : line[..space];
        var rest = space < 0 ? "" : line[(space + 1)..].Trim();
        switch (verb)
        {
            case "focus" when rest.Length == 0:
                return Focus(host, runtime);
            case "focus" when rest is "lost" or "back":
                host.FocusOverride = rest == "back" ? null : false;
                return $"focus {rest}";
            case "frame":
                return $"frame {host.FrameCount}";
            case "window":
                var state = host.State;
                return $"window {host.RenderWidth} {host.RenderHeight} {state.X} {state.Y} {(state.FullScreen ? "full" : "windowed")}";
            case "screenshot" when rest.Length > 0:
                host.SaveFramePng(rest);
                return $"screenshot {rest}";
            case "locate" when rest.Length > 0:
                return Locate(rest, host, runtime);
            case "worldrect" when rest.Length > 0:
                return WorldRect(rest, host, runtime);
            case "network" when rest is "online" or "offline":
                if (runtime.App is SystemAppServices app)
                    app.Reachability = rest == "online" ? NetworkReachability.ViaLocalArea : NetworkReachability.NotReachable;
                return $"network {rest}";
            case "ad":
                return AdState(host);
            case "music":
                return Music(runtime);
            case "switches":
                return $"switches music {OnOff(Vrell.Audio.Settings.IsMusicOn)} sound {OnOff(Vrell.Audio.Settings.IsSoundOn)}";
            case "memory":
                return Memory(host);
            case "quit":
                runtime.App.Quit();
                return "quit";
            default:
                return $"error unknown command '{line}'";
        }
    }

    /// <summary>"music": the clip the music player sounds now and how far into it, or "none".</summary>
    private static string Music(Runtime runtime)
    {
        var player = runtime.Scene.FindFirst<Vrell.Audio.RandomAudiotrackPlayer>();
        if (player?.PlayingClip is not { } clip)
            return "music none";
        var at = player.Node.GetComponent<Stage.Audio.AudioSource>()?.Time ?? 0f;
        return string.Create(CultureInfo.InvariantCulture, $"music {clip.Name} {at:0.00}");
    }

    /// <summary>
    /// "memory": the managed heap after the last collection, what the runtime keeps committed for it and how much of that
    /// is free, full collections so far, and the bytes of late textures on the GPU, all in KiB but the count.
    /// </summary>
    private static string Memory(DesktopHost host)
    {
        var info = GC.GetGCMemoryInfo();
        var late = host.Renderer.LateUploads?.ResidentBytes ?? 0;
        return string.Create(CultureInfo.InvariantCulture, $"memory heap {info.HeapSizeBytes >> 10} committed {info.TotalCommittedBytes >> 10} fragmented {info.FragmentedBytes >> 10} full {GC.CollectionCount(GC.MaxGeneration)} late-gpu {late >> 10}");
    }

    private static string OnOff(bool on) => on ? "on" : "off";

    /// <summary>
    /// "locate NAME" places the first active node of that name; "locate NAME#K" the K-th (from 0) in hierarchy order,
    /// for the clones that share their stub's name.
    /// </summary>
    private static string Locate(string name, DesktopHost host, Runtime runtime)
    {
        var node = FindNth(runtime.Scene, name);
        if (node is null || ScreenRects.Of(runtime, node) is not { } r)
            return $"locate {name} none";
        return $"locate {name} {Format(ToWindow(r, host))}";
    }

    /// <summary>"worldrect ITEM": the window rectangle of all sprites of the worn copy of an item (a scene root of its name).</summary>
    private static string WorldRect(string item, DesktopHost host, Runtime runtime)
    {
        var node = runtime.Scene.FindNode(item);
        if (node is null || ScreenRects.OfSpritesBelow(runtime, node) is not { } r)
            return $"worldrect {item} none";
        return $"worldrect {item} {Format(ToWindow(r, host))}";
    }

    /// <summary>"ad": what the local network shows ("none", "banner", "interstitial", "rewarded"), and its close button's window rectangle once it can be pressed.</summary>
    private static string AdState(DesktopHost host)
    {
        if (host.Ads is not { } ads)
            return "ad none";
        if (ads.Showing is not { } show)
            return ads.Banner is null ? "ad none" : "ad banner";

        var kind = show.Format == Stage.Ads.AdFormat.Rewarded ? "rewarded" : "interstitial";
        if (!ads.CloseButtonShown)
            return $"ad {kind}";

        // The ads' layout covers the whole window, banner strip included.
        return $"ad {kind} close {Format(ToWindow(ads.Layout.CloseButton, host, gameArea: false))}";
    }

    /// <summary>"focus": the control the keyboard reached, by name and window rectangle, or "focus none".</summary>
    private static string Focus(DesktopHost host, Runtime runtime)
    {
        if (runtime.FindSystem<Stage.UI.FocusNavigator>()?.Focused is not { } button || ScreenRects.Of(runtime, button.Node) is not { } r)
            return "focus none";
        return $"focus {button.Node.Name} {Format(ToWindow(r, host))}";
    }

    private static Node? FindNth(Scene scene, string query)
    {
        var hash = query.LastIndexOf('#');
        if (hash <= 0 || !int.TryParse(query.AsSpan(hash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var index))
            return scene.FindNode(query);

        var name = query[..hash];
        foreach (var node in scene.AllNodes())
        {
            if (node.Name == name && node.ActiveInHierarchy && index-- == 0)
                return node;
        }

        return null;
    }

    // Render pixels with y up, as the game sees them (above the banner strip), to window pixels with y down, as X
    // input wants.
    private static RectangleF ToWindow(RectangleF r, DesktopHost host, bool gameArea = true)
    {
        var sx = (float)host.RenderWidth / Math.Max(1, Raylib_cs.Raylib.GetScreenWidth());
        var sy = (float)host.RenderHeight / Math.Max(1, Raylib_cs.Raylib.GetScreenHeight());
        var top = gameArea ? host.RenderHeight - host.BottomInset : host.RenderHeight;
        return new RectangleF(r.X / sx, (top - r.Bottom) / sy, r.Width / sx, r.Height / sy);
    }

    private static string Format(RectangleF w) =>
        string.Create(CultureInfo.InvariantCulture, $"{w.X:0.#} {w.Y:0.#} {w.Width:0.#} {w.Height:0.#}");

    private void ReadLines(TextReader input)
    {
        try
        {
            while (!disposed && input.ReadLine() is { } line)
            {
                if (line.Trim().Length > 0)
                    commands.Enqueue(line.Trim());
            }
        }
        catch (IOException)
        {
            // Standard input went away: no more commands, the game runs on.
        }
    }

    private void Answer(string text)
    {
        lock (output)
        {
            output.WriteLine(AnswerPrefix + text);
            output.Flush();
        }
    }
}
