using System.Numerics;
using Stage.Testing;
using Stage.Tweening;
using Stage.UI;

namespace Stage.Tests.Tweening;

/// <summary>A headless game with its tween system, 0.05 s frames, and one UI node with an image and a slider to move.</summary>
internal sealed class TweenStage : IDisposable
{
    public TweenStage()
    {
        Game = new TestGame { FrameSeconds = 0.05 };
        Tweens = Game.Runtime.System<TweenSystem>();
        Node = new Node("Target");
        Node.AddComponent<RectTransform>().SizeDelta = new Vector2(100f, 20f);
        Image = (Image)Node.AddComponent(new Image());
        Slider = (Slider)Node.AddComponent(new Slider());
        Game.Scene.Add(Node);
        Game.Step();
    }

    public TestGame Game { get; }

    public TweenSystem Tweens { get; }

    public Node Node { get; }

    public Image Image { get; }

    public Slider Slider { get; }

    public float X => Node.LocalPosition.X;

    /// <summary>A sequence that keeps itself after completion, so it can be replayed.</summary>
    public Sequence Kept()
    {
        var s = Tweens.CreateSequence();
        s.KillOnComplete = false;
        return s;
    }

    public void Dispose() => Game.Dispose();
}
