using System.Drawing;
using System.Numerics;
using DressUp.SceneSetup;
using Stage;
using Stage.Input;
using Stage.Physics2D;
using Stage.Testing;
using Stage.UI;
using Vrell.SlotDecorator;

namespace DressUp.Tests.Browser;

/// <summary>
/// The unequip question over the shipped scene, answered by touch. Its answer buttons lie over the character, so a tap
/// on a worn item there must open the question and leave it to a later tap.
/// </summary>
public sealed class UnequipQuestionTests(RealSceneBrowserTests.Prepared prepared) : IClassFixture<RealSceneBrowserTests.Prepared>, IDisposable
{
    private readonly TestGame game = new();
    private GameSceneHandles handles = null!;

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_that_opens_the_question_never_answers_it_and_only_the_next_tap_does(bool yes)
    {
        Start();
        var answer = yes ? handles.AnswerYes : handles.AnswerNo;
        var (template, shown, point) = WornItemUnder(RectOf(answer));

        Tap(point);

        Assert.True(handles.PopupUnequipQ.ActiveInHierarchy, $"The tap on {shown.Node.Name} under {answer.Name} did not leave the question open");
        Assert.True(handles.Decorator.HasItemTemplateEquipped(template));
        Assert.True(shown.IsAlive());

        Tap(point);

        Assert.False(handles.PopupUnequipQ.ActiveInHierarchy);
        Assert.Equal(!yes, handles.Decorator.HasItemTemplateEquipped(template));
        Assert.Empty(game.Errors.Concat(game.Exceptions));
    }

    private void Start()
    {
        game.Load(scene => handles = GameScene.Build(scene, prepared.Game.Catalogue, prepared.Game.Art, "en"));
        game.Step(3);
    }

    private void Tap(Vector2 point)
    {
        game.Input.SetTouches(new Touch(0, point, TouchPhase.Began));
        game.Step();
        game.Input.SetTouches(new Touch(0, point, TouchPhase.Ended));
        game.Step();
        game.Step();
    }

    /// <summary>Where the button stands while the question is up, in screen pixels.</summary>
    private RectangleF RectOf(Button button)
    {
        handles.PopupUnequipQ.SetActive(true);
        game.Step();
        var rect = RectTransform.Of(button.Node).GetScreenRect();
        handles.PopupUnequipQ.SetActive(false);
        game.Step();
        return rect;
    }

    /// <summary>
    /// Puts on, one at a time, each catalogue item a tap may take off, until one is drawn in front somewhere inside the
    /// rectangle at a point the rest of the UI leaves free.
    /// </summary>
    private (Item Template, Item Shown, Vector2 Point) WornItemUnder(RectangleF rect)
    {
        var decorator = handles.Decorator;
        var essential = handles.Catalogue.EssentialSlots;
        foreach (var template in handles.Catalogue.Templates.Where(t => t.neededSlots is { Length: > 0 } && !t.neededSlots.Any(essential.Contains)))
        {
            decorator.EquipItemTemplate(template, false);
            game.Step();
            if (decorator.DisplayedInstanceOf(template) is not { } shown)
                continue;
            for (var y = rect.Top + 4f; y < rect.Bottom - 4f; y += 6f)
            {
                for (var x = rect.Left + 4f; x < rect.Right - 4f; x += 6f)
                {
                    if (Front(new Vector2(x, y)) is { } front && ReferenceEquals(front, shown) && !EventSystem.Current!.IsPointerOverUI(new Vector2(x, y)))
                        return (template, shown, new Vector2(x, y));
                }
            }
        }

        throw new InvalidOperationException($"No item a tap can take off is drawn under the button at {rect}");
    }

    private Item? Front(Vector2 screen)
    {
        var world = handles.Camera.ScreenToWorld(new Vector3(screen, 0f));
        var front = game.Runtime.Physics.OverlapPointAll(new Vector2(world.X, world.Y))
            .Select(c => c.GetComponent<SpriteRenderer>())
            .Where(r => r is not null)
            .OrderByDescending(r => r!.SortingOrder)
            .FirstOrDefault();
        return Item.GetEquippableItemToWhichSpriteBelongs(front);
    }
}
