using Stage;
using Stage.UI;

namespace Vrell;

/// <summary>
/// Makes the button on its node quit the game. The quit is an orderly one: every component hears it and the unsaved
/// preferences are written before the window closes. On iOS, where apps do not quit themselves, the button hides.
/// </summary>
[RequireComponent(typeof(Button))]
public sealed class ButtonExit : CheckedComponent
{
    public const string IosPlatformId = "ios";

    protected override void OnAwake()
    {
        if (GetComponent<Button>() is not { } button)
        {
            Runtime.Logger.Error($"[ButtonExit] '{Name}' has no button to quit the game with");
            return;
        }

        var app = Runtime.App;
        button.OnClick.AddListener(app.Quit);
        if (app.PlatformId == IosPlatformId)
            Node.SetActive(false);
    }
}
