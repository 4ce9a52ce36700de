using DressUp.Desktop.Demo;
using DressUp.Tests.ReferenceImages;
using Stage.Testing;

namespace DressUp.Desktop.Tests.ReferenceImages;

/// <summary>
/// The sprite test card drawn on the CPU, without a window: sorting orders against hierarchy order, which way is
/// up, half-transparent blending and the filtered soft edge, held against the committed golden.
/// </summary>
public sealed class SpriteTestCardImageTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_sprite_test_card_matches_its_golden()
    {
        game.App.ScreenWidth = 540;
        game.App.ScreenHeight = 960;
        SpriteTestCard.Load(game.Runtime);
        game.Step(2);

        new GoldenImage().AssertMatches("sprite-test-card", GoldenImage.Frame(game.Runtime));
    }
}
