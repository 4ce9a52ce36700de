using System.Numerics;
using Stage.Rendering;

namespace Stage.UI;

/// <summary>Where a graphic draws this frame: the list, the clip rectangle index and the canvas scale.</summary>
internal readonly record struct DrawTarget(DrawList List, int Clip, float Scale);

/// <summary>
/// Something a canvas draws in its node's rectangle. Only graphics with <see cref="RaycastTarget"/> are hit by UI
/// raycasts, so a decoration can sit over a button without stealing its presses.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set => UiChanges.Set(ref field, value); } = Color.White;

    public bool RaycastTarget { get; set => UiChanges.Set(ref field, value); } = true;

    /// <summary>A button's state colour, multiplied in when drawing; the graphic's own colour stays as set.</summary>
    internal Color StateTint { get; set => UiChanges.Set(ref field, value); } = Color.White;

    public RectTransform RectTransform => RectTransform.Of(Node);

    /// <summary>The canvas that draws this graphic: the topmost one above it.</summary>
    public Canvas? Canvas => node?.GetComponentInParent<Canvas>()?.RootCanvas;

    /// <summary>The size the graphic would like, in UI units (its picture's or its text's natural size).</summary>
    public virtual Vector2 PreferredSize => RectTransform.Size;

    internal abstract void Draw(in DrawTarget target, in LocalRect rect, in Matrix3x2 toScreen);

    protected Color DrawColor => Color * StateTint;

    protected internal override void OnCloned(CloneMap map) => StateTint = Color.White;
}
