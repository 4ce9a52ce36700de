/*
 * Builds the layer that covers the game during the countdown to an ad, and formats the countdown
 * line. BuildNoticeOverlay assembles the nodes, adds them to the scene and hands the label and the
 * spinner's transform to the caller, which also receives the overlay node and so decides how long
 * it lives. The label takes its font from BuiltinFontFallback, the spinner its image from
 * GetSpinnerSprite.
 */
using System.Numerics;
using DressUp.Texts;
using Stage;
using Stage.UI;

public sealed partial class AdManager
{
    public const string NoticeOverlayName = "AdNoticeOverlay";

    /// <summary>Over every other canvas of the game.</summary>
    public const int NoticeSortingOrder = 32760;

    /// <summary>The notice's line for the seconds left, in the player's language.</summary>
    public static string NoticeText(int seconds) => Strings.Format("ads.notice", seconds);

    /// <summary>
    /// The countdown notice: a dimmed full-screen layer that takes every touch, the label, and the spinner. A failure
    /// while making the spinner leaves the overlay without one.
    /// </summary>
    private Node BuildNoticeOverlay(out Text label, out RectTransform? spinner)
    {
        spinner = null;
        var overlay = new Node(NoticeOverlayName);
        overlay.AddComponent(new Canvas { SortingOrder = NoticeSortingOrder, ScaleFactor = 1f });
        overlay.AddComponent<GraphicRaycaster>();
        overlay.AddComponent<RectTransform>();

        var dim = new Node("Dim");
        Stretch(dim, Vector2.Zero, Vector2.One);
        dim.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.75f), RaycastTarget = true });
        dim.SetParent(overlay);

        var labelNode = new Node("Label");
        Stretch(labelNode, new Vector2(0.1f, 0.36f), new Vector2(0.9f, 0.48f));
        // The first number is rounded up, so 2.5 configured seconds start the line at 3. adConfig
        // must be loaded by now, since it is read without a null check.
        label = new Text
        {
            Alignment = TextAnchor.MiddleCenter,
            Color = Color.White,
            BestFit = true,
            MinSize = 20,
            MaxSize = 120,
            RaycastTarget = false,
            Value = NoticeText((int)MathF.Ceiling(adConfig!.noticeSeconds)),
        };
        BuiltinFontFallback.Apply(label, Runtime);
        labelNode.AddComponent(label);
        labelNode.SetParent(overlay);

        // Added before the spinner is attempted, so an exception below still leaves the dimming
        // and the label in the scene.
        Runtime.Scene.Add(overlay);

        try
        {
            var spinnerNode = new Node("Spinner");
            var rect = spinnerNode.AddComponent<RectTransform>();
            // Both anchors are the same point, so SizeDelta is the full size: 160 by 160 units.
            rect.AnchorMin = new Vector2(0.5f, 0.56f);
            rect.AnchorMax = new Vector2(0.5f, 0.56f);
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = Vector2.Zero;
            rect.SizeDelta = new Vector2(160f, 160f);
            spinnerNode.AddComponent(new Image { Sprite = GetSpinnerSprite(), Color = Color.White, PreserveAspect = true, RaycastTarget = false });
            spinnerNode.SetParent(overlay);
            // Assigned last, so the caller gets a transform only for a spinner that was completely
            // built.
            spinner = rect;
        }
        catch (Exception e)
        {
            Logger.Info("[AdManager] 예고 아이콘 생성 실패: " + e.Message);
            spinner = null;
        }

        return overlay;
    }

    /// <summary>
    /// With both offsets zero the rectangle fills exactly the parent area between the two anchors;
    /// the label spans 0.1 to 0.9 of the width.
    /// </summary>
    private static void Stretch(Node node, Vector2 min, Vector2 max)
    {
        var rect = node.AddComponent<RectTransform>();
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }
}
