using System.Numerics;
using DressUp.Texts;
using Stage;
using Stage.UI;

namespace Kestrove;

public sealed partial class UnlockPopupUI
{
    /// <summary>The player messages of the popup.</summary>
    public enum Msg
    {
        Loading = 0,
        NotAvailable = 1,
        Cancelled = 2,
    }

    public const string MessageNodeName = "RewardMessage";

    /// <summary>The text of a message in the system language (Korean, Japanese, else English); any other value reads as Cancelled.</summary>
    public static string MsgText(Msg m) => Strings.Get(m switch
    {
        Msg.Loading => "unlock.loading",
        Msg.NotAvailable => "unlock.notAvailable",
        _ => "unlock.cancelled",
    });

    /// <summary>The message line, once a message was shown.</summary>
    internal Text? MessageText => messageText;

    /// <summary>Shows a message over the rest of the popup; no text hides the line.</summary>
    private void ShowMessage(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            if (messageText.IsAlive())
                messageText.Node.SetActive(false);
            return;
        }

        if (!messageText.IsAlive())
            messageText = CreateMessageLine();

        messageText.Value = text;
        messageText.Node.SetActive(true);
        messageText.Node.SetAsLastSibling();
    }

    private Text CreateMessageLine()
    {
        var node = new Node(MessageNodeName);
        var rect = node.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0.08f, 0.12f);
        rect.AnchorMax = new Vector2(0.92f, 0.26f);
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        var text = new Text
        {
            Alignment = TextAnchor.MiddleCenter,
            Color = new Color(1f, 1f, 1f, 1f),
            BestFit = true,
            MinSize = 18,
            MaxSize = 48,
            FontSize = 48,
            RaycastTarget = false,
        };
        BuiltinFontFallback.Apply(text, Runtime);
        node.AddComponent(text);
        // The stroke reaches two units out on every side, as an outline offset (2, -2) would.
        node.AddComponent(new Outline { EffectColor = new Color(0f, 0f, 0f, 0.85f), EffectDistance = 2f });
        SceneNodeUtil.AttachNode(Node, node);
        return text;
    }
}
