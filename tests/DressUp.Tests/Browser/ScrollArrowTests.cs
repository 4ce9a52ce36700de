/*
 * Checks the scroll operations of SlotDecorator by the velocity and normalized position they leave
 * on the group and item views. The constructor starts a fresh fixture scene on its own TestGame,
 * and xUnit builds a new instance for each case, so no velocity carries over. The tests set a
 * view's position, call an operation and read the view at once; only the two-press test steps the
 * game, because a step damps the velocity.
 */
using System.Numerics;
using DressUp.Tests.Fixtures;
using Stage.Testing;
using Stage.UI;
using Vrell.SlotDecorator;

namespace DressUp.Tests.Browser;

/// <summary>The arrow controls: a nudge off a dead end of the scroll view, then a push of its content.</summary>
public sealed class ScrollArrowTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly FixtureScene s;

    public ScrollArrowTests()
    {
        s = FixtureScene.Start(game);
    }

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(nameof(SlotDecorator.ScrollUpItemGroupsList), true, 0f, -500f)]
    [InlineData(nameof(SlotDecorator.ScrollDownItemGroupsList), true, 0f, 500f)]
    [InlineData(nameof(SlotDecorator.ScrollLeftItemGroupsList), true, 500f, 0f)]
    [InlineData(nameof(SlotDecorator.ScrollRightItemGroupsList), true, -500f, 0f)]
    [InlineData(nameof(SlotDecorator.ScrollUpItemsList), false, 0f, -500f)]
    [InlineData(nameof(SlotDecorator.ScrollDownItemsList), false, 0f, 500f)]
    [InlineData(nameof(SlotDecorator.ScrollLeftItemsList), false, 500f, 0f)]
    [InlineData(nameof(SlotDecorator.ScrollRightItemsList), false, -500f, 0f)]
    public void Each_arrow_adds_its_push_to_the_velocity_of_its_own_view(string arrow, bool groupView, float x, float y)
    {
        // Both views start halfway, away from either end, so no end correction mixes into the
        // result and the position must still be 0.5 afterwards.
        var (own, other) = groupView ? (s.Ui.GroupScroll, s.Ui.ItemScroll) : (s.Ui.ItemScroll, s.Ui.GroupScroll);
        own.HorizontalNormalizedPosition = 0.5f;
        other.HorizontalNormalizedPosition = 0.5f;
        // Starting from a velocity that is not zero tells adding from overwriting: an up arrow has
        // to leave (30, -520), not (0, -500).
        own.Velocity = new Vector2(30f, -20f);

        Arrow(arrow);

        Assert.Equal(new Vector2(30f + x, -20f + y), own.Velocity);
        Assert.Equal(Vector2.Zero, other.Velocity);
        Assert.Equal(0.5f, own.HorizontalNormalizedPosition, 4);
    }

    [Theory]
    [InlineData(nameof(SlotDecorator.ScrollLeftItemGroupsList), 0f, 0.0001f, 500f)]
    [InlineData(nameof(SlotDecorator.ScrollRightItemGroupsList), 1f, 0.9999f, -500f)]
    public void A_wide_view_at_an_end_is_first_moved_just_inside_it(string arrow, float start, float corrected, float push)
    {
        var view = s.Ui.GroupScroll;
        view.HorizontalNormalizedPosition = start;

        Arrow(arrow);

        Assert.Equal(corrected, view.HorizontalNormalizedPosition, 5);
        Assert.Equal(new Vector2(push, 0f), view.Velocity);
    }

    /// <summary>
    /// A square view, 400 by 400, already counts as tall. The horizontal position also stands at a
    /// dead end, 0, and must stay there.
    /// </summary>
    [Theory]
    [InlineData(400f, 400f)]
    [InlineData(300f, 500f)]
    public void A_view_at_least_as_tall_as_wide_corrects_its_vertical_position_only(float width, float height)
    {
        var view = TallContent(s.Ui.ItemScroll, width, height);
        view.HorizontalNormalizedPosition = 0f;
        view.VerticalNormalizedPosition = 1f;

        s.Controller.ScrollUpItemsList();

        Assert.Equal(0.9999f, view.VerticalNormalizedPosition, 5);
        Assert.Equal(0f, view.HorizontalNormalizedPosition, 6);
        Assert.Equal(new Vector2(0f, -500f), view.Velocity);
    }

    [Fact]
    public void Two_quick_presses_add_up_less_what_the_view_damped_in_between()
    {
        var view = s.Ui.GroupScroll;
        view.HorizontalNormalizedPosition = 0.5f;

        s.Controller.ScrollRightItemGroupsList();
        game.Step();
        // Read after the step and before the second press, since the exact damping is not fixed
        // here: a value of -450, say, must become -950.
        var damped = view.Velocity.X;
        s.Controller.ScrollRightItemGroupsList();

        Assert.InRange(damped, -500f, -400f);
        Assert.Equal(damped - 500f, view.Velocity.X, 3);
    }

    /// <summary>
    /// GetMethod with a name alone finds public methods only, and the null argument list means that
    /// the operation must take no parameters.
    /// </summary>
    private void Arrow(string operation) => typeof(SlotDecorator).GetMethod(operation)!.Invoke(s.Controller, null);

    /// <summary>Resizes the view and gives it content taller and wider than itself, so both positions can move.</summary>
    private static ScrollRect TallContent(ScrollRect view, float width, float height)
    {
        view.Node.GetComponent<RectTransform>()!.SizeDelta = new Vector2(width, height);
        view.Vertical = true;
        view.Content!.SizeDelta = new Vector2(2000f, 800f);
        return view;
    }
}
