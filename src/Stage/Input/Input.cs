using System.Numerics;

namespace Stage.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

public enum MouseButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}

public enum Key
{
    Escape,
    Enter,
    Space,
    P,
    F3,
    F12,
    Left,
    Right,
    Up,
    Down,
    Z,
    Y,
    D,
    LeftControl,
    RightControl,
    Tab,
    F1,
    LeftShift,
    RightShift,
}

/// <summary>
/// The input of one frame. Screen positions are in pixels with the origin at the bottom-left corner and y growing upward.
/// </summary>
public sealed class InputState
{
    private readonly bool[] buttonDown = new bool[3];
    private readonly bool[] buttonHeld = new bool[3];
    private readonly bool[] buttonUp = new bool[3];
    private readonly HashSet<Key> keysPressed = [];
    private readonly HashSet<Key> keysHeld = [];
    private readonly List<Touch> touches = [];

    public Vector3 MousePosition { get; set; }

    /// <summary>Wheel movement this frame: y positive when the wheel turns away from the player.</summary>
    public Vector2 MouseScrollDelta { get; set; }

    /// <summary>False on a desktop without a mouse (never in practice); a desktop mouse is never reported as a touch.</summary>
    public bool MousePresent { get; set; } = true;

    public int TouchCount => touches.Count;

    public IReadOnlyList<Touch> Touches => touches;

    public Touch GetTouch(int index) => touches[index];

    public bool GetMouseButtonDown(int button) => buttonDown[button];

    public bool GetMouseButton(int button) => buttonHeld[button];

    public bool GetMouseButtonUp(int button) => buttonUp[button];

    public bool GetKeyDown(Key key) => keysPressed.Contains(key);

    public bool GetKey(Key key) => keysHeld.Contains(key);

    public void SetMouseButton(int button, bool down, bool held, bool up)
    {
        buttonDown[button] = down;
        buttonHeld[button] = held;
        buttonUp[button] = up;
    }

    public void SetKeyPressed(Key key, bool pressed)
    {
        if (pressed)
            keysPressed.Add(key);
        else
            keysPressed.Remove(key);
    }

    public void SetKeyHeld(Key key, bool held)
    {
        if (held)
            keysHeld.Add(key);
        else
            keysHeld.Remove(key);
    }

    public void SetTouches(IEnumerable<Touch> current)
    {
        touches.Clear();
        touches.AddRange(current);
    }

    /// <summary>Clears what only lasts one frame.</summary>
    public void BeginFrame()
    {
        Array.Clear(buttonDown);
        Array.Clear(buttonUp);
        keysPressed.Clear();
        MouseScrollDelta = Vector2.Zero;
    }
}

/// <summary>Fills the input of the coming frame: the window backend, or a script in tests.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}

/// <summary>Input driven by a test: what is set now is seen by the next frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<Action<InputState>> nextFrame = new();
    private readonly List<Touch> touches = [];
    private Vector3 mouse;
    private readonly bool[] held = new bool[3];
    private readonly List<Key> heldForOneFrame = [];

    public Vector3 MousePosition => mouse;

    public void MoveMouse(Vector2 position) => Enqueue(s => mouse = new Vector3(position, 0f));

    public void PressMouse(MouseButton button = MouseButton.Left) => Enqueue(s =>
    {
        held[(int)button] = true;
        s.SetMouseButton((int)button, down: true, held: true, up: false);
    });

    public void ReleaseMouse(MouseButton button = MouseButton.Left) => Enqueue(s =>
    {
        var wasHeld = held[(int)button];
        held[(int)button] = false;
        s.SetMouseButton((int)button, down: s.GetMouseButtonDown((int)button), held: false, up: wasHeld || s.GetMouseButtonDown((int)button));
    });

    /// <summary>A key that goes down in the next frame, with modifier keys held down during that frame only.</summary>
    public void PressKey(Key key, params Key[] holding) => Enqueue(s =>
    {
        s.SetKeyPressed(key, true);
        foreach (var h in holding)
        {
            s.SetKeyHeld(h, true);
            heldForOneFrame.Add(h);
        }
    });

    /// <summary>Holds a key down from the next frame on (a modifier), or lets it go.</summary>
    public void HoldKey(Key key, bool held = true) => Enqueue(s => s.SetKeyHeld(key, held));

    public void Scroll(Vector2 delta) => Enqueue(s => s.MouseScrollDelta += delta);

    /// <summary>The touches of the next frame only; frames after it have none unless set again.</summary>
    public void SetTouches(params Touch[] frameTouches) => Enqueue(s => touches.AddRange(frameTouches));

    private void Enqueue(Action<InputState> change) => nextFrame.Enqueue(change);

    public void Poll(InputState state)
    {
        state.BeginFrame();
        touches.Clear();
        for (var b = 0; b < 3; b++)
            state.SetMouseButton(b, down: false, held: held[b], up: false);
        foreach (var key in heldForOneFrame)
            state.SetKeyHeld(key, false);
        heldForOneFrame.Clear();

        while (nextFrame.TryDequeue(out var change))
            change(state);

        state.MousePosition = mouse;
        state.SetTouches(touches);
    }
}
