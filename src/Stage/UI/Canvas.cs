using System.Numerics;

namespace Stage.UI;

/// <summary>
/// A screen-space UI root, drawn over the world by <see cref="SortingOrder"/>. Its size in UI units is the screen
/// divided by <see cref="ScaleFactor"/>, which follows the screen against a reference resolution (width and height
/// matched by log interpolation, as a phone UI scaler does). The scale is computed whenever it is read, so it is
/// right even before any component's creation step has run.
/// A canvas below another canvas is drawn and hit-tested as part of the topmost one.
/// </summary>
public class Canvas : Behaviour
{
    private float? scaleOverride;
    internal int registrationOrder;

    public int SortingOrder { get; set => UiChanges.Set(ref field, value); }

    /// <summary>The screen size the UI was laid out for, in pixels.</summary>
    public Vector2 ReferenceResolution { get; set => UiChanges.Set(ref field, value); } = new(1080f, 1920f);

    /// <summary>0 scales by width, 1 by height, between them by the log-interpolated mix.</summary>
    public float MatchWidthOrHeight { get; set => UiChanges.Set(ref field, value); } = 0.5f;

    /// <summary>
    /// When set, the scale is the smaller of the width and height ratios, so the whole reference area always fits and
    /// a window of another shape only adds room (a landscape window widens the UI instead of shrinking the scene).
    /// </summary>
    public bool ExpandToFit { get; set => UiChanges.Set(ref field, value); }

    /// <summary>Screen pixels per UI unit. Setting it fixes the scale (tests, special screens); see <see cref="ClearScaleOverride"/>.</summary>
    public float ScaleFactor
    {
        get
        {
            if (RootCanvas is { } root && !ReferenceEquals(root, this))
                return root.ScaleFactor;
            return scaleOverride ?? ScaleForScreen(ScreenSize);
        }
        set => UiChanges.Set(ref scaleOverride, value);
    }

    public void ClearScaleOverride() => UiChanges.Set(ref scaleOverride, null);

    /// <summary>The topmost canvas among this node and its ancestors.</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas root = this;
            for (var n = node?.Parent; n is not null; n = n.Parent)
            {
                if (n.GetComponent<Canvas>() is { } c)
                    root = c;
            }

            return root;
        }
    }

    public bool IsRootCanvas => ReferenceEquals(RootCanvas, this);

    /// <summary>The canvas's size in UI units: the whole screen.</summary>
    public Vector2 Size
    {
        get
        {
            var s = ScaleFactor;
            var screen = ScreenSize;
            return s > 0f ? screen / s : screen;
        }
    }

    /// <summary>The screen in pixels, from the app services of the canvas's runtime.</summary>
    public Vector2 ScreenSize
    {
        get
        {
            var runtime = node?.Scene?.Runtime ?? Runtime.Current;
            if (runtime is null)
                return ReferenceResolution;
            return new Vector2(Math.Max(1, runtime.App.ScreenWidth), Math.Max(1, runtime.App.ScreenHeight));
        }
    }

    public float ScaleForScreen(Vector2 screen)
    {
        if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f || screen.X <= 0f || screen.Y <= 0f)
            return 1f;
        if (ExpandToFit)
            return MathF.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y);
        var logWidth = MathF.Log2(screen.X / ReferenceResolution.X);
        var logHeight = MathF.Log2(screen.Y / ReferenceResolution.Y);
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
    }

    private UiSystem? system;

    protected internal override void OnEnabled()
    {
        system = UiSystem.Of(Runtime);
        system.AddCanvas(this);
    }

    protected internal override void OnDisabled()
    {
        system?.RemoveCanvas(this);
        system = null;
    }
}
