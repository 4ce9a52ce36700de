using Stage;
using Stage.Audio;
using Stage.UI;
using Vrell;
using Vrell.SlotDecorator;
using static DressUp.SceneSetup.UiBuilder;

namespace DressUp.SceneSetup;

/// <summary>
/// The controls around pictures of the scene: the camera button, the button that hides the UI and the invisible
/// control that brings it back, the status popup with its close button, the shutter sound and the developer's P key.
/// </summary>
internal static class PictureControls
{
    public const string ShutterFile = "shutter.ogg";

    /// <summary>Above the game's own canvas, so it catches the tap that brings the UI back.</summary>
    private const int ShowUiSortingOrder = 10;

    /// <summary>The developer key writes pictures at twice the screen's resolution.</summary>
    private const int DeveloperSuperSize = 2;

    /// <summary>The popup's close button, in canvas units.</summary>
    private const float CloseSize = GameScene.MinControlSize;

    /// <summary>Binds the picture buttons; <paramref name="panel"/>, the catalogue's backdrop, fills the column's place while the UI is hidden.</summary>
    public static void Add(Scene scene, SlotDecorator decorator, Node canvas, Button screenshot, Button hideUi, Button exit, Image panel)
    {
        screenshot.PressBindings.Add(new PressBinding(decorator, nameof(SlotDecorator.MakeScreenshotToGallery)));
        hideUi.PressBindings.Add(new PressBinding(decorator, nameof(SlotDecorator.HideCanvas)));
        exit.Node.AddComponent<ButtonExit>();
        AddShowUiControl(scene, decorator, canvas, panel);

        var shutter = LoadShutter(scene.Runtime);
        decorator.audioMakeScreenshot = shutter;
        scene.CreateNode("ScreenshotsMaker").AddComponent(new ScreenshotsMaker { superSize = DeveloperSuperSize, audioMakeScreenshot = shutter });
    }

    /// <summary>The status popup: a card with the message and a close button in its corner.</summary>
    public static Node BuildStatusPopup(Node canvas, SlotDecorator decorator, UiArt art, UiTheme theme)
    {
        // Room for a second message line holding a whole file path.
        var popup = Rect(canvas, "PopupScreenshot", r => r.Place(V(0.5f, 0.5f), V(0f, 300f), V(900f, 340f)));
        Image(popup, art["panel"], sliced: true);
        var inset = theme.Spacing.PopupMessageInset;
        var message = Fill(popup, "Message", inset, inset, inset + CloseSize, inset);
        Label(message, "", theme.FontSizes.PopupMessage, theme.Colors.Ink);
        var close = Rect(popup, "BtnClose", r => r.Place(V(1f, 1f), V(-16f, -16f), V(CloseSize, CloseSize)));
        Image(close, art["btn_no"]);
        Button(close, decorator, nameof(SlotDecorator.CloseScreenshotStatusPopup));
        return popup;
    }

    /// <summary>
    /// A canvas of its own holding a transparent button over the whole window, switched on only while the game's UI is
    /// hidden: any tap brings the UI back. Being invisible, it never shows in a picture. Beside a catalogue column the
    /// column's place keeps the panel's backdrop, so the hidden view shows the scene as framed, not the world past it.
    /// </summary>
    private static void AddShowUiControl(Scene scene, SlotDecorator decorator, Node canvas, Image panel)
    {
        var root = scene.CreateNode("ShowUiCanvas");
        root.AddComponent(new Canvas { ExpandToFit = true, SortingOrder = ShowUiSortingOrder });
        root.AddComponent<GraphicRaycaster>();
        root.AddComponent<RectTransform>();
        var backdrop = Fill(root, "ColumnBackdrop");
        var opaque = panel.Color;
        Image(backdrop, panel.Sprite, new Color(opaque.R, opaque.G, opaque.B, 1f), sliced: true, raycast: false);
        backdrop.SetActive(false);
        var show = Fill(root, "BtnShowUI");
        Image(show, null, Color.Clear);
        Button(show, decorator, nameof(SlotDecorator.ShowCanvas));
        show.SetActive(false);
        root.AddComponent(new FollowHiddenUi { Canvas = canvas, Control = show, Backdrop = backdrop });
    }

    /// <summary>The shutter sound from content/audio; a missing or broken file is logged and the pictures stay silent.</summary>
    private static AudioClip? LoadShutter(Runtime runtime)
    {
        if (ContentLocator.Find() is not { } content)
        {
            runtime.Logger.Warning($"[Screenshot] no content folder, so no {ShutterFile}: pictures are taken without the shutter sound");
            return null;
        }

        return AudioSource.BackendOf(runtime).LoadClip(Path.Combine(content, "audio", ShutterFile));
    }

    /// <summary>
    /// While the game's canvas is off, the show-UI control is on, and the scene's other canvases (the keyboard's focus
    /// ring, name tag and list of keys) are off with it, so a picture shows none of them; they come back as they were.
    /// </summary>
    private sealed class FollowHiddenUi : Behaviour
    {
        private readonly List<Node> hiddenWithIt = [];
        private bool othersHidden;

        public Node? Canvas { get; init; }

        public Node? Control { get; init; }

        /// <summary>Fills the screen right of the camera's part while the UI is hidden; off when the camera has the whole screen.</summary>
        public Node? Backdrop { get; init; }

        /// <summary>Canvas units the backdrop reaches past the window's edges: more than its picture's rounded border.</summary>
        private const float BackdropOverhang = 200f;

        protected override void OnLateUpdate()
        {
            if (Canvas is null || Control is null || !Canvas.IsAlive() || !Control.IsAlive())
                return;
            var hidden = !Canvas.ActiveSelf;
            if (Control.ActiveSelf != hidden)
                Control.SetActive(hidden);
            if (hidden != othersHidden)
                HideOthers(hidden);
            FollowCamera(hidden);
        }

        private void FollowCamera(bool hidden)
        {
            if (Backdrop is null || !Backdrop.IsAlive())
                return;
            var share = hidden && Stage.Camera.MainOf(Runtime.Scene) is { } camera ? camera.ScreenShare() : null;
            var show = share is { Right: < 1f };
            if (show)
            {
                // Past the window's top, right and bottom, so the picture's rounded corners lie outside it.
                var rect = RectTransform.Of(Backdrop);
                rect.AnchorMin = new System.Numerics.Vector2(share!.Value.Right, 0f);
                rect.AnchorMax = System.Numerics.Vector2.One;
                rect.OffsetMin = new System.Numerics.Vector2(0f, -BackdropOverhang);
                rect.OffsetMax = new System.Numerics.Vector2(BackdropOverhang, BackdropOverhang);
            }

            if (Backdrop.ActiveSelf != show)
                Backdrop.SetActive(show);
        }

        private void HideOthers(bool hide)
        {
            othersHidden = hide;
            if (!hide)
            {
                foreach (var node in hiddenWithIt)
                {
                    if (node.IsAlive())
                        node.SetActive(true);
                }

                hiddenWithIt.Clear();
                return;
            }

            foreach (var other in Runtime.Scene.FindAll<Canvas>())
            {
                var node = other.Node;
                if (node.Parent is null && !ReferenceEquals(node, Canvas) && !ReferenceEquals(node, Node) && node.ActiveSelf)
                    hiddenWithIt.Add(node);
            }

            foreach (var node in hiddenWithIt)
                node.SetActive(false);
        }
    }
}
