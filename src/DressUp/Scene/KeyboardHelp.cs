using System.Drawing;
using System.Numerics;
using Stage;
using Stage.Input;
using Stage.UI;
using Vrell.SlotDecorator;

namespace DressUp.SceneSetup;

/// <summary>
/// The keyboard's side of the dress-up screen, on its own canvas over the game's: the ring around the control the
/// keyboard reached, the name of the item (or category) under the pointer or the ring, and the list of keys that
/// F1 shows and hides. While a popup or the countdown is up F1 does nothing, and an open list closes.
/// Each frame: the F1 key in the update; ring and name placed in the late update, after the focus and the
/// pointer have moved.
/// </summary>
public sealed class KeyboardHelp : Behaviour
{
    internal SlotDecorator? decorator;
    internal Canvas? gameCanvas;
    internal Canvas? ownCanvas;
    internal Node? ring;
    internal Node? nameTag;
    internal Text? nameText;
    internal Node? keyList;
    internal string language = "en";

    /// <summary>UI units the ring stands off the control's edge, and the name tag's padding and gap.</summary>
    internal float ringMargin = 8f;
    internal Vector2 namePadding = new(28f, 14f);
    internal float nameGap = 12f;

    public bool KeyListShown => keyList is { ActiveSelf: true };

    /// <summary>The name shown in the tag, or null while none is.</summary>
    public string? ShownName => nameTag is { ActiveSelf: true } && nameText is not null ? nameText.Value : null;

    public bool RingShown => ring is { ActiveSelf: true };

    /// <summary>The screen the ring covers (pixels, y up), while it shows.</summary>
    public RectangleF RingScreenRect => ring is null ? default : RectTransform.Of(ring).GetScreenRect();

    protected override void OnUpdate()
    {
        if (keyList is null)
            return;
        var navigator = FocusNavigator.Of(Runtime);
        if (Runtime.Input.GetKeyDown(Key.F1) && !navigator.ModalUp)
            keyList.SetActive(!keyList.ActiveSelf);
        else if (keyList.ActiveSelf && navigator.ModalUp)
            keyList.SetActive(false);
    }

    protected override void OnLateUpdate()
    {
        if (ownCanvas is null || ring is null || nameTag is null || nameText is null)
            return;
        if (gameCanvas is not null)
            ownCanvas.ScaleFactor = gameCanvas.ScaleFactor;
        var scale = ownCanvas.ScaleFactor;
        var navigator = FocusNavigator.Of(Runtime);

        var focusRect = default(RectangleF);
        var ringOn = navigator.RingShown && navigator.TryGetFocusedScreenRect(out focusRect);
        if (ringOn)
            Place(ring, Inflate(focusRect, ringMargin * scale), scale);
        ring.SetActive(ringOn);

        var target = NamedTarget(navigator, out var name);
        if (target is null || name is null)
        {
            nameTag.SetActive(false);
            return;
        }

        nameText.Value = name;
        var text = nameText.PreferredSize * scale;
        var size = text + (namePadding * 2f * scale);
        var at = TargetRect(target, navigator);
        var screen = ownCanvas.ScreenSize;
        var x = Math.Clamp(at.X + (at.Width / 2f) - (size.X / 2f), 0f, MathF.Max(0f, screen.X - size.X));
        var y = at.Bottom + (nameGap * scale);
        if (y + size.Y > screen.Y)
            y = at.Top - (nameGap * scale) - size.Y;
        Place(nameTag, new RectangleF(x, y, size.X, size.Y), scale);
        nameTag.SetActive(true);
    }

    /// <summary>The focused button while the ring shows and it names something, else the hovered item, swatch or group button.</summary>
    private Node? NamedTarget(FocusNavigator navigator, out string? name)
    {
        name = null;
        if (decorator is null)
            return null;
        if (navigator.RingShown && navigator.Focused is { } focused && (name = NameOf(focused.Node)) is not null)
            return focused.Node;

        return Hovered(decorator.ItemButtons, out name) ?? Hovered(decorator.SwatchButtons, out name) ?? Hovered(decorator.GroupButtons, out name);
    }

    private Node? Hovered(IReadOnlyList<Node> buttons, out string? name)
    {
        name = null;

        // By index: a foreach over the interface would box the list's enumerator every frame.
        for (var i = 0; i < buttons.Count; i++)
        {
            var node = buttons[i];
            if (node.ActiveInHierarchy && node.GetComponent<Button>() is { IsHovered: true } && (name = NameOf(node)) is not null)
                return node;
        }

        return null;
    }

    private string? NameOf(Node button)
    {
        if (decorator?.ItemShownBy(button) is { } item)
            return DisplayNames.OfItem(item.Name, language);
        if (decorator?.GroupShownBy(button) is { } group)
            return DisplayNames.OfGroup(group.Name, language);
        return null;
    }

    private static RectangleF TargetRect(Node target, FocusNavigator navigator) =>
        ReferenceEquals(navigator.Focused?.Node, target) && navigator.TryGetFocusedScreenRect(out var visible)
            ? visible
            : RectTransform.Of(target).GetScreenRect();

    private static RectangleF Inflate(RectangleF r, float by) => new(r.X - by, r.Y - by, r.Width + (2f * by), r.Height + (2f * by));

    /// <summary>Puts a node of the full-screen canvas over a screen rectangle.</summary>
    private static void Place(Node node, RectangleF screen, float scale)
    {
        var rect = RectTransform.Of(node);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(screen.X, screen.Y) / scale;
        rect.SizeDelta = new Vector2(screen.Width, screen.Height) / scale;
    }
}
