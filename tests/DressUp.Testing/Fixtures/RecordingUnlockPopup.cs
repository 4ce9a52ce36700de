using Kestrove;
using Stage;

namespace DressUp.Tests.Fixtures;

/// <summary>An unlock popup template for the controller: its open copies are found in the scene, and it can be declined.</summary>
public sealed class RecordingUnlockPopup : UnlockPopupUI
{
    /// <summary>A template kept outside the scene, as the real popup's is.</summary>
    public static RecordingUnlockPopup Template() => (RecordingUnlockPopup)new Node("PopupUnlock").AddComponent(new RecordingUnlockPopup());

    /// <summary>The action the controller handed over, as the ad flow would run it after a reward.</summary>
    public Action? Completion { get; private set; }

    public override void Setup(Action onComplete) => Completion = onComplete;

    /// <summary>The reward arrived: run the action, then the popup goes.</summary>
    public void Reward()
    {
        Completion?.Invoke();
        Destroy(Node);
    }

    /// <summary>The decline button: the popup goes without running its action.</summary>
    public void Decline() => Destroy(Node);
}
