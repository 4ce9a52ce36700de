using System.Numerics;
using DressUp.Tests.Fixtures;
using Stage;
using Stage.Testing;
using Vrell.SlotDecorator;
using static DressUp.Tests.Fixtures.BrowserPages;

namespace DressUp.Tests.Browser;

/// <summary>
/// The fixture camera starts at (0.7, −0.4, −10), away from where a controller's home framing starts, at size 6. The page here: Home (no marker), Face (marker at (0.3, 1.4, −10),
/// size 3.1), Twin (a marker moved by a test), Hidden (its marker on an inactive node), Own (a marker on the group's own
/// node at (−1, −3, −10), size 2).
/// </summary>
public sealed class CameraFramingTests : IDisposable
{
    private static readonly Vector3 Home = new(0.7f, -0.4f, -10f);
    private static readonly Vector3 Face = new(0.3f, 1.4f, -10f);
    private const float FaceSize = 3.1f;

    private readonly TestGame game = new();
    private FixtureScene s = null!;
    private Camera twin = null!;

    public void Dispose() => game.Dispose();

    private Camera Camera => s.Controller.GetComponent<Camera>()!;

    private Vector3 Position => s.Controller.Node.WorldPosition;

    private int Routines => game.Runtime.Routines.RunningCount;

    private void Start(float duration)
    {
        s = FixtureScene.Start(game, (c, cat) =>
        {
            c.cameraTransitionDurationSec = duration;
            c.Node.LocalPosition = Home;
            var page = Page(cat, "Framings", ("Home", ["Tee"]), ("Face", ["CapRed"]), ("Twin", ["Sneakers"]), ("Hidden", ["Undies"]), ("Own", ["BgPark"]));
            Marker(page.groups![1]!, Face, FaceSize);
            twin = Marker(page.groups[2]!, new Vector3(9f, 9f, -10f), 9f);
            Marker(page.groups[3]!, Face, FaceSize, active: false);
            Marker(page.groups[4]!, new Vector3(-1f, -3f, -10f), 2f, onOwnNode: true);
            c.itemGroupsLists = [page];
        });
    }

    private void Select(int group) => Press(Buttons(s.Ui.GroupPanel, s.Ui.GroupStub)[group]);

    [Fact]
    public void The_first_group_without_a_marker_keeps_the_home_framing_and_starts_no_glide()
    {
        Start(1f);

        Assert.Equal(Home, Position);
        Assert.Equal(6f, Camera.OrthographicSize);
        Assert.Equal((Home, 6f), s.Controller.DefaultCameraFraming);
        Assert.Equal(0, Routines);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    public void A_glide_moves_position_and_size_linearly_in_time(float elapsed)
    {
        Start(1f);

        Select(1);
        game.Advance(elapsed);

        AssertNear(Vector3.Lerp(Home, Face, elapsed), 6f + ((FaceSize - 6f) * elapsed));
        Assert.Equal(1, Routines);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void A_glide_follows_the_game_clock_so_the_time_scale_stretches_or_shrinks_it(float timeScale)
    {
        Start(1f);
        game.Runtime.Clock.TimeScale = timeScale;

        Select(1);
        game.Advance(0.25);

        // A quarter second of real time is timeScale quarters of game time into the one-second glide.
        var t = 0.25f * timeScale;
        AssertNear(Vector3.Lerp(Home, Face, t), 6f + ((FaceSize - 6f) * t));
        game.Advance((1.0 / timeScale) - 0.25 + 0.05);
        Assert.Equal(Face, Position);
        Assert.Equal(0, Routines);
    }

    [Fact]
    public void Pressing_the_same_group_mid_glide_restarts_from_where_the_camera_is_with_the_full_duration()
    {
        Start(1f);
        Select(1);
        game.Advance(0.25f);
        var midway = Position;
        var midSize = Camera.OrthographicSize;

        Select(1);
        game.Advance(0.25f);

        AssertNear(Vector3.Lerp(midway, Face, 0.25f), midSize + ((FaceSize - midSize) * 0.25f));
        game.Advance(0.7f);
        Assert.NotEqual(Face, Position);
        Assert.Equal(1, Routines);
        game.Advance(0.1f);
        Assert.Equal(Face, Position);
        Assert.Equal(FaceSize, Camera.OrthographicSize);
        Assert.Equal(0, Routines);
    }

    [Fact]
    public void With_no_duration_the_camera_jumps_and_no_routine_starts()
    {
        Start(0f);

        Select(1);

        Assert.Equal(Face, Position);
        Assert.Equal(FaceSize, Camera.OrthographicSize);
        Assert.Equal(0, Routines);

        Select(0);

        Assert.Equal(Home, Position);
        Assert.Equal(6f, Camera.OrthographicSize);
        Assert.Equal(0, Routines);
    }

    [Fact]
    public void A_glide_too_short_for_the_game_clock_lands_at_once_in_the_frame_it_was_asked_for()
    {
        const float tooShort = 1e-10f;
        Start(tooShort);
        game.Step();
        var now = game.Runtime.Clock.GameTime;
        Assert.Equal(now, now + tooShort);

        // The glide's first step runs inside the press, and a clock already at its end lands it.
        Select(1);

        Assert.Equal(Face, Position);
        Assert.Equal(FaceSize, Camera.OrthographicSize);
        Assert.Equal(0, Routines);
    }

    [Fact]
    public void A_framing_equal_to_the_current_one_does_nothing_and_a_running_glide_goes_on()
    {
        Start(1f);
        Select(1);
        game.Advance(0.25f);
        twin.Node.WorldPosition = Position;
        twin.OrthographicSize = Camera.OrthographicSize;

        Select(2);
        game.Advance(0.25f);

        AssertNear(Vector3.Lerp(Home, Face, 0.5f), (6f + FaceSize) / 2f);
    }

    [Theory]
    [InlineData(0.000005f, 0f, true)]     // within 0.00001 of the camera, same size: the running glide goes on
    [InlineData(0.00002f, 0f, false)]     // just beyond that distance: a new glide towards it
    [InlineData(0f, 0.00001f, false)]     // the size must agree exactly
    public void Only_a_framing_within_a_hundred_thousandth_and_of_the_very_same_size_counts_as_reached(float offset, float sizeOffset, bool goesOn)
    {
        Start(1f);
        Select(1);
        game.Advance(0.25f);
        var quarter = Position;
        twin.Node.WorldPosition = quarter + new Vector3(offset, 0f, 0f);
        twin.OrthographicSize = Camera.OrthographicSize + sizeOffset;

        Select(2);
        game.Advance(0.25f);

        // Had the request been taken, the camera would have stayed near the quarter point it asked for.
        if (goesOn)
            AssertNear(Vector3.Lerp(Home, Face, 0.5f), (6f + FaceSize) / 2f);
        else
            Assert.True(Vector3.Distance(quarter, Position) < 1e-3f, $"camera at {Position}, expected to stay near {quarter}");
    }

    [Fact]
    public void A_long_frame_puts_the_camera_exactly_on_the_target_and_ends_the_glide()
    {
        Start(1f);
        game.Runtime.Clock.MaximumDeltaTime = 10f;
        Select(1);
        game.Advance(1.1f);

        // From the face across the origin: interpolating at t = 1 would miss the target by a rounding step.
        Select(4);
        game.StepOnce(0.2);
        game.StepOnce(5.0);

        Assert.Equal(new Vector3(-1f, -3f, -10f), Position);
        Assert.Equal(2f, Camera.OrthographicSize);
        Assert.Equal(0, Routines);
    }

    [Theory]
    [InlineData(3, 0.7f, -0.4f, 6f)]     // marker only on an inactive node: home
    [InlineData(0, 0.7f, -0.4f, 6f)]     // no marker: home
    [InlineData(4, -1f, -3f, 2f)]   // marker on the group's own node
    public void A_group_frames_with_its_first_active_marker_or_else_the_home_framing(int group, float x, float y, float size)
    {
        Start(0.5f);
        Select(1);
        game.Advance(0.6f);
        Assert.Equal(Face, Position);

        Select(group);
        game.Advance(0.6f);

        Assert.Equal(new Vector3(x, y, -10f), Position);
        Assert.Equal(size, Camera.OrthographicSize);
    }

    [Fact]
    public void A_glide_stops_every_other_routine_of_the_controller()
    {
        Start(1f);
        var finished = false;
        s.Controller.StartRoutine(Forever(() => finished = true));
        Assert.Equal(1, Routines);

        Select(1);

        Assert.True(finished);
        Assert.Equal(1, Routines);
    }

    private static IEnumerator<Wait?> Forever(Action onStop)
    {
        try
        {
            while (true)
                yield return Wait.NextFrame;
        }
        finally
        {
            onStop();
        }
    }

    private void AssertNear(Vector3 position, float size)
    {
        Assert.True(Vector3.Distance(position, Position) < 1e-4f, $"camera at {Position}, expected {position}");
        Assert.Equal(size, Camera.OrthographicSize, 4);
    }
}
