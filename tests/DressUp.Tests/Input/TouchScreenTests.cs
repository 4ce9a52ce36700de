/*
 * Drives a scene with fake finger and mouse input and checks which down, drag, up, tap and cancel
 * events the touch screen reports. Each test builds a GestureScene with Start, feeds it pointer
 * steps, then compares its Journal, an ordered list of event strings, with the expected one. Order
 * matters in those lists, because they are compared element by element. PressAndRelease holds the
 * shortest gesture, while longer ones are written out step by step. Several tests run the same
 * gesture with both pointers, since finger and mouse follow different rules for drag deltas and
 * for hits on the UI.
 */
using System.Numerics;
using Stage;
using Stage.Input;
using Stage.UI;
using static DressUp.Tests.Input.GestureScene;

namespace DressUp.Tests.Input;

public class TouchScreenTests
{
    /// <summary>
    /// A step of 5 pixels, half the tolerance of 10 at scale 1, so a move by it alone does not
    /// start a drag.
    /// </summary>
    private static readonly Vector2 Right5 = new(5f, 0f);

    public enum Pointer
    {
        Touch,
        Mouse,
    }

    /// <summary>A press at <paramref name="from"/> and a release at <paramref name="to"/> with no move in between.</summary>
    private static void PressAndRelease(GestureScene s, Pointer pointer, Vector2 from, Vector2 to)
    {
        if (pointer == Pointer.Touch)
        {
            s.Touch(TouchPhase.Began, from);
            s.Touch(TouchPhase.Ended, to);
        }
        else
        {
            s.MousePress(from);
            s.MouseRelease(to);
        }
    }

    /// <summary>
    /// Crosses two pointers with four start and end pairs, giving eight cases. The place names stay
    /// strings and are turned into points inside the test.
    /// </summary>
    public static TheoryData<Pointer, string, string, string[]> PressesAndReleases()
    {
        var data = new TheoryData<Pointer, string, string, string[]>();
        foreach (var pointer in new[] { Pointer.Touch, Pointer.Mouse })
        {
            var scene = F(OnScene);
            var panel = F(OnPanel);
            data.Add(pointer, "scene", "scene", [$"down {scene}", $"up {scene}", $"tap {scene}"]);
            data.Add(pointer, "panel", "panel", []);
            // Releasing over the panel suppresses both the up and the tap, so the down stays
            // without a partner.
            data.Add(pointer, "scene", "panel", [$"down {scene}"]);
            // The release decides on its own: a press that began on the panel gives no down, yet
            // an up and a tap still follow when it ends on the scene.
            data.Add(pointer, "panel", "scene", [$"up {scene}", $"tap {scene}"]);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(PressesAndReleases))]
    public void Presses_and_releases_on_the_UI_do_not_reach_the_scene(Pointer pointer, string from, string to, string[] expected)
    {
        using var s = Start();
        // Any name other than "scene" maps to the panel, so a misspelt place in the data would
        // silently test the panel.
        Vector2 At(string where) => where == "scene" ? OnScene : OnPanel;

        PressAndRelease(s, pointer, At(from), At(to));

        Assert.Equal(expected, s.Journal);
        Assert.False(s.TouchScreen.bIsDragging);
    }

    /// <summary>
    /// The limit is 10 pixels times the canvas scale and is inclusive: at scale 1 a move of 10 is a
    /// tap and 10.5 a drag, while at 1.25 the limit is 12.5.
    /// </summary>
    [Theory]
    [InlineData(Pointer.Touch, 1f, 10f, true)]
    [InlineData(Pointer.Touch, 1f, 10.5f, false)]
    [InlineData(Pointer.Mouse, 1f, 10f, true)]
    [InlineData(Pointer.Mouse, 2f, 20f, true)]   // the tolerance is 20 pixels on a canvas scaled by 2
    [InlineData(Pointer.Mouse, 2f, 21f, false)]
    [InlineData(Pointer.Touch, 1.25f, 12.5f, true)]
    public void A_move_of_exactly_the_tolerance_stays_a_tap(Pointer pointer, float scale, float distance, bool tap)
    {
        using var s = Start(scale);
        var end = OnScene + new Vector2(0f, distance);

        if (pointer == Pointer.Touch)
        {
            s.Touch(TouchPhase.Began, OnScene);
            s.Touch(TouchPhase.Moved, end);
            s.Touch(TouchPhase.Ended, end);
        }
        else
        {
            s.MousePress(OnScene);
            s.MouseMove(end);
            s.MouseRelease(end);
        }

        // The tap is looked up at the end point, not at the press. Together the two checks show
        // that a gesture gives either a tap or drags, never both.
        Assert.Equal(tap, s.Journal.Contains($"tap {F(end)}"));
        Assert.Equal(!tap, s.Journal.Any(e => e.StartsWith("drag", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The move to +5 stays within the tolerance and reports nothing, but it still advances the
    /// reference point. The move to +30 therefore reports 30 - 5 = 25, the next one 10, and the
    /// release at +45 the last 5. The up comes before that last drag, and no tap follows.
    /// </summary>
    [Fact]
    public void A_touch_drag_measures_its_first_delta_from_the_last_frame_within_the_tolerance()
    {
        using var s = Start();
        var p = OnScene;

        s.Touch(TouchPhase.Began, p);
        s.Touch(TouchPhase.Moved, p + Right5);
        s.Touch(TouchPhase.Stationary, p + Right5);
        s.Touch(TouchPhase.Moved, p + new Vector2(30f, 0f));
        s.Touch(TouchPhase.Moved, p + new Vector2(40f, 0f));
        s.Touch(TouchPhase.Ended, p + new Vector2(45f, 0f));

        Assert.Equal(
            [
                $"down {F(p)}",
                $"drag 25,0 at {F(p + new Vector2(30f, 0f))}",
                $"drag 10,0 at {F(p + new Vector2(40f, 0f))}",
                $"up {F(p + new Vector2(45f, 0f))}",
                $"drag 5,0 at {F(p + new Vector2(45f, 0f))}",
            ],
            s.Journal);
        Assert.False(s.TouchScreen.bIsDragging);
    }

    /// <summary>
    /// Same path as the finger test, but the silent move to +5 does not shift the reference point,
    /// so the first drag reports the full 30 from the press. The later deltas, 10 and 5, match the
    /// finger's.
    /// </summary>
    [Fact]
    public void A_mouse_drag_measures_its_first_delta_from_the_press()
    {
        using var s = Start();
        var p = OnScene;

        s.MousePress(p);
        s.MouseMove(p + Right5);
        s.MouseMove(p + new Vector2(30f, 0f));
        s.MouseMove(p + new Vector2(40f, 0f));
        s.MouseRelease(p + new Vector2(45f, 0f));

        Assert.Equal(
            [
                $"down {F(p)}",
                $"drag 30,0 at {F(p + new Vector2(30f, 0f))}",
                $"drag 10,0 at {F(p + new Vector2(40f, 0f))}",
                $"up {F(p + new Vector2(45f, 0f))}",
                $"drag 5,0 at {F(p + new Vector2(45f, 0f))}",
            ],
            s.Journal);
        Assert.False(s.TouchScreen.bIsDragging);
    }

    [Fact]
    public void A_drag_ending_over_the_UI_gets_its_last_delta_from_a_finger_but_not_from_the_mouse()
    {
        using var touch = Start();
        touch.Touch(TouchPhase.Began, OnScene);
        touch.Touch(TouchPhase.Moved, OnScene - new Vector2(0f, 100f));
        touch.Touch(TouchPhase.Ended, OnPanel);
        // The finger's last delta runs from the previous point, 100 below the press, to the panel:
        // OnPanel - (OnScene - (0,100)). No up is expected, because the release is over the UI.
        Assert.Equal(
            [$"down {F(OnScene)}", $"drag 0,-100 at {F(OnScene - new Vector2(0f, 100f))}", $"drag {F(OnPanel - OnScene + new Vector2(0f, 100f))} at {F(OnPanel)}"],
            touch.Journal);

        using var mouse = Start();
        mouse.MousePress(OnScene);
        mouse.MouseMove(OnScene - new Vector2(0f, 100f));
        mouse.MouseRelease(OnPanel);
        // The mouse reports nothing for the release over the panel, neither an up nor a closing
        // delta, but the drag flag must still be cleared.
        Assert.Equal([$"down {F(OnScene)}", $"drag 0,-100 at {F(OnScene - new Vector2(0f, 100f))}"], mouse.Journal);
        Assert.False(mouse.TouchScreen.bIsDragging);
    }

    [Fact]
    public void A_finger_is_tested_against_the_root_canvas_only_and_the_mouse_against_every_canvas()
    {
        // A popup canvas with its own raycaster covers the scene point.
        static void Popup(Scene scene, Canvas root)
        {
            var node = scene.CreateNode("Popup");
            // The higher sorting order puts the popup above the root canvas, and the filled image
            // gives its raycaster something to hit at every point.
            node.AddComponent(new Canvas { SortingOrder = 10 });
            node.AddComponent<GraphicRaycaster>();
            var cover = new Node("Cover");
            cover.AddComponent<RectTransform>().FillParent();
            cover.AddComponent<Image>();
            cover.SetParent(node);
        }

        using var s = Start(extra: Popup);

        PressAndRelease(s, Pointer.Touch, OnScene, OnScene);
        Assert.Equal([$"down {F(OnScene)}", $"up {F(OnScene)}", $"tap {F(OnScene)}"], s.Journal);

        // Cleared so that the finger's three events cannot hide whether the mouse added any.
        s.Journal.Clear();
        PressAndRelease(s, Pointer.Mouse, OnScene, OnScene);
        Assert.Empty(s.Journal);
    }

    [Theory]
    [InlineData(true, new string[0])]
    [InlineData(false, new[] { "cancel" })]
    public void A_cancelled_touch_ends_the_drag_and_reports_only_outside_the_UI(bool overUI, string[] expected)
    {
        using var s = Start();
        // Outside the UI the cancel lies another 100 pixels past the last move, so the expected
        // list also shows that cancelling reports no closing drag delta.
        var end = overUI ? OnPanel : OnScene + new Vector2(0f, 200f);
        s.Touch(TouchPhase.Began, OnScene);
        s.Touch(TouchPhase.Moved, OnScene + new Vector2(0f, 100f));
        Assert.True(s.TouchScreen.bIsDragging);
        // Drops the down and the drag, leaving only what the cancel itself reports.
        s.Journal.Clear();

        s.Touch(TouchPhase.Canceled, end);

        Assert.Equal(expected, s.Journal);
        Assert.False(s.TouchScreen.bIsDragging);
    }

    [Fact]
    public void A_second_finger_never_produces_events_and_fingers_hide_the_mouse()
    {
        using var s = Start();
        var other = OnScene + new Vector2(200f, 0f);

        s.Touch(TouchPhase.Began, OnScene, new Touch(1, other, TouchPhase.Began));
        // The second finger moves 100 pixels, far beyond the tolerance, while the first rests. A
        // drag in the journal would mean that its movement was counted.
        s.Touch(TouchPhase.Stationary, OnScene, new Touch(1, other + new Vector2(100f, 0f), TouchPhase.Moved));
        s.Touch(TouchPhase.Stationary, OnScene, new Touch(1, other, TouchPhase.Ended));
        Assert.Equal([$"down {F(OnScene)}"], s.Journal);

        // The mouse is pressed while the first finger is still down. The unchanged journal shows
        // that the press is ignored as long as a touch is present.
        s.Game.Input.MoveMouse(other);
        s.Game.Input.PressMouse();
        s.Touch(TouchPhase.Stationary, OnScene);
        Assert.Equal([$"down {F(OnScene)}"], s.Journal);
    }

    [Fact]
    public void A_mouse_pressed_and_released_in_one_frame_counts_only_as_a_press()
    {
        using var s = Start();

        // Press and release are both queued before the first step, so one frame sees them
        // together. The second step gives a late up or tap the chance to appear, and none may.
        s.Game.Input.MoveMouse(OnScene);
        s.Game.Input.PressMouse();
        s.Game.Input.ReleaseMouse();
        s.Game.Step();
        s.Game.Step();

        Assert.Equal([$"down {F(OnScene)}"], s.Journal);
    }

    /// <summary>
    /// The tolerance keeps its fraction, while the event systems take a whole number: 12.5 becomes
    /// 12 and 13.5 becomes 14, both the nearest even number.
    /// </summary>
    [Theory]
    [InlineData(2f, 20f, 20)]
    [InlineData(1.25f, 12.5f, 12)]   // halves round to even
    [InlineData(1.35f, 13.5f, 14)]
    public void Creation_scales_the_tolerance_and_gives_it_to_every_active_event_system(float scale, float tolerance, int threshold)
    {
        // Filled in by the callback that Start runs, so both may be read only after Start has
        // returned.
        EventSystem? second = null;
        EventSystem? inactive = null;
        using var s = Start(scale, extra: (scene, _) =>
        {
            second = scene.CreateNode("Second").AddComponent<EventSystem>();
            var off = scene.CreateNode("Off");
            inactive = off.AddComponent<EventSystem>();
            off.SetActive(false);
        });

        Assert.Equal(tolerance, s.TouchScreen.tapTolerancePixels);
        Assert.Equal(threshold, s.EventSystem.PixelDragThreshold);
        Assert.Equal(threshold, second!.PixelDragThreshold);
        // The inactive event system is passed over and keeps its threshold of 10, which none of
        // the three scales would produce.
        Assert.Equal(10, inactive!.PixelDragThreshold);

        // Once only: a later change of the scale leaves the tolerance as it was.
        s.Canvas.ScaleFactor = 3f;
        s.Game.Step();
        Assert.Equal(tolerance, s.TouchScreen.tapTolerancePixels);
    }

    [Fact]
    public void Handlers_fire_as_subscribed_twice_or_removed_and_changes_during_a_firing_wait_for_the_next()
    {
        using var s = Start();
        var calls = new List<string>();
        void Twice(Vector3 p) => calls.Add("twice");
        void Late(Vector3 p) => calls.Add("late");
        // Changes the subscriptions from inside a firing: it adds Late and removes itself. Neither
        // change may affect the round in progress.
        void AddsLate(Vector3 p)
        {
            calls.Add("adds");
            s.TouchScreen.SubscribeOnTapEvent(Late);
            s.TouchScreen.UnsubscribeOnTapEvent(AddsLate);
        }

        s.TouchScreen.SubscribeOnTapEvent(Twice);
        s.TouchScreen.SubscribeOnTapEvent(Twice);
        s.TouchScreen.SubscribeOnTapEvent(AddsLate);
        // Late is not subscribed yet, so this checks that removing an unknown handler does
        // nothing.
        s.TouchScreen.UnsubscribeOnTapEvent(Late);

        PressAndRelease(s, Pointer.Touch, OnScene, OnScene);
        // Two subscriptions of one handler give two calls, in subscription order. Late is missing
        // because it was added while this tap was being delivered.
        Assert.Equal(["twice", "twice", "adds"], calls);

        calls.Clear();
        // Removes one of the two subscriptions, so the next tap calls Twice once. AddsLate has
        // removed itself by then, and Late runs after the remaining Twice.
        s.TouchScreen.UnsubscribeOnTapEvent(Twice);
        PressAndRelease(s, Pointer.Touch, OnScene, OnScene);
        Assert.Equal(["twice", "late"], calls);
    }
}
