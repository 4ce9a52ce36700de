using System.Numerics;
using Raylib_cs;
using Stage.Input;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Stage.Raylib;

/// <summary>
/// Reads Raylib's mouse and keyboard into Stage's input. Positions become render pixels with y up.
/// Raylib reports a pressed mouse as a touch on the desktop; Stage never does, so touches stay empty.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private static readonly RlMouseButton[] Buttons = [RlMouseButton.Left, RlMouseButton.Right, RlMouseButton.Middle];
    private static readonly int KeyCodes = KeyMap.Max(k => (int)k.Raylib) + 1;

    private readonly ButtonSequence[] buttons = [new(), new(), new()];
    private readonly bool[] tapped = new bool[KeyCodes];
    private readonly Task<MouseButtonEvents.Symbols> symbols = Task.Run(MouseButtonEvents.Locate);
    private bool hookTried;

    /// <summary>Builds the key map now, on the calling thread, instead of in the first frame's poll.</summary>
    internal static void LoadKeyMap() => _ = KeyMap.Length;

    /// <summary>False until the window exists: a poll before that reports no input.</summary>
    public bool WindowOpen { get; set; }

    /// <summary>Rows at the bottom of the window the game does not get (an ad banner); the game's y = 0 lies above them.</summary>
    public Func<int> BottomInset { get; set; } = static () => 0;

    public void Poll(InputState state)
    {
        state.BeginFrame();
        state.SetTouches([]);
        if (!WindowOpen)
            return;

        if (!hookTried && symbols.IsCompleted)
        {
            hookTried = true;
            HookProblem = MouseButtonEvents.Hook(symbols.Result);
        }

        state.MousePosition = new Vector3(ToGameScreen(Raylib_cs.Raylib.GetMousePosition()) - new Vector2(0f, BottomInset()), 0f);
        for (var b = 0; b < Buttons.Length; b++)
        {
            var events = MouseButtonEvents.Hooked ? MouseButtonEvents.Take(b) : [];
            var (down, held, up) = buttons[b].Next(events, Raylib_cs.Raylib.IsMouseButtonDown(Buttons[b]));
            state.SetMouseButton(b, down, held, up);
        }

        state.MouseScrollDelta = Raylib_cs.Raylib.GetMouseWheelMoveV();

        // A key pressed and let go within one poll is only in the window's queue of presses, not in its state.
        Array.Clear(tapped);
        for (var code = Raylib_cs.Raylib.GetKeyPressed(); code != 0; code = Raylib_cs.Raylib.GetKeyPressed())
        {
            if ((uint)code < (uint)tapped.Length)
                tapped[code] = true;
        }

        foreach (var (key, raylibKey) in KeyMap)
        {
            state.SetKeyPressed(key, Raylib_cs.Raylib.IsKeyPressed(raylibKey) || tapped[(int)raylibKey]);
            state.SetKeyHeld(key, Raylib_cs.Raylib.IsKeyDown(raylibKey));
        }
    }

    /// <summary>Why quick clicks cannot be told apart from no click here (null when they can); logged by the host.</summary>
    public string? HookProblem { get; internal set; }

    /// <summary>A window position (logical pixels, y down) as the game sees it (render pixels, y up).</summary>
    public static Vector2 ToGameScreen(Vector2 window)
    {
        var (sx, sy) = RenderScale();
        return new Vector2(window.X * sx, Raylib_cs.Raylib.GetRenderHeight() - (window.Y * sy));
    }

    internal static (float X, float Y) RenderScale()
    {
        var sw = Math.Max(1, Raylib_cs.Raylib.GetScreenWidth());
        var sh = Math.Max(1, Raylib_cs.Raylib.GetScreenHeight());
        return ((float)Raylib_cs.Raylib.GetRenderWidth() / sw, (float)Raylib_cs.Raylib.GetRenderHeight() / sh);
    }

    /// <summary>Stage's keys by name; a key Raylib has no name for is never reported.</summary>
    private static (Key, KeyboardKey)[] BuildKeyMap() =>
        Enum.GetValues<Key>()
            .Select(k => (k, Enum.TryParse<KeyboardKey>(k.ToString(), out var r) ? r : KeyboardKey.Null))
            .Where(p => p.Item2 != KeyboardKey.Null)
            .ToArray();
}
