using Stage;

namespace Kestrove;

/// <summary>The rewarded-unlock popup (arrives with the ads work).</summary>
public class UnlockPopupUI : Behaviour
{
    /// <summary>Takes the action to run once a rewarded ad was watched to the end (the ad flow arrives with the ads work).</summary>
    public virtual void Setup(Action onComplete)
    {
    }
}
