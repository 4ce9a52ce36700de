using Stage;

namespace Kestrove;

/// <summary>The rewarded-unlock popup (arrives with the ads work).</summary>
public class UnlockPopupUI : Behaviour
{
    public void Setup(Action onComplete)
    {
    }
}
