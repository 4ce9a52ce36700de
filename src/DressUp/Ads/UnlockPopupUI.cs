using Stage;
using Stage.Tweening;
using Stage.UI;

namespace Kestrove;

/// <summary>
/// Offers to unlock an item for a rewarded ad. The item lock logic clones it from its template, attaches it under
/// the UI root and hands it the unlock action through <see cref="Setup"/>. Accepting plays the buttons' spin into
/// the loading bar (2 s), waits up to <see cref="AdWaitSeconds"/> for an ad, and shows it; a reward runs the action
/// and closes the popup, anything else puts the buttons back with a message. Declining closes it at any time.
/// <see cref="OnRemoved"/> (the popup destroyed) kills the animation.
/// </summary>
public sealed partial class UnlockPopupUI : Behaviour
{
    /// <summary>Longest wait, in real seconds, for a rewarded ad to finish loading.</summary>
    public const float AdWaitSeconds = 5.0f;

    private Action? unlockAction;
    private Sequence? fx;
    private Text? messageText;
    private bool busy;

    /// <summary>True from an accept until a failure; a second accept meanwhile is ignored.</summary>
    internal bool IsBusy => busy;

    /// <summary>The accept animation, made by <see cref="Setup"/>; absent once the popup is gone.</summary>
    internal Sequence? Fx => fx;

    /// <summary>Takes the unlock action, builds the accept animation (paused) and listens to the two buttons.</summary>
    public void Setup(Action onComplete)
    {
        unlockAction = onComplete;
        var yes = SceneNodeUtil.FindComponentByName<Button>(Node, "Button_yes");
        var no = SceneNodeUtil.FindComponentByName<Button>(Node, "Button_no");
        var bar = SceneNodeUtil.FindNodeByName(Node, "LoadingBar", includeInactive: true);
        var slider = SceneNodeUtil.FindComponentByName<Slider>(bar, "Slider");
        if (yes is null || no is null || bar is null || slider is null)
        {
            // Without its answers the popup would hold the screen with no way out.
            Runtime.Logger.Error($"[UnlockPopupUI] the popup '{Node.Name}' lacks Button_yes, Button_no, LoadingBar or Slider; it is closed");
            Close();
            return;
        }

        fx = Runtime.System<TweenSystem>().CreateSequence()
            .Insert(0f, yes.Node.TweenLocalX(0f, 1f))
            .Insert(0f, yes.Node.TweenLocalRotation(new(0f, 0f, 360f), 1f, RotationMode.Beyond360))
            .Insert(0f, TargetImage(yes).TweenAlpha(0.2f, 1f))
            .Insert(1f, yes.Node.TweenScale(0.2f, 0.5f))
            .Insert(0f, no.Node.TweenLocalX(0f, 1f))
            .Insert(0f, no.Node.TweenLocalRotation(new(0f, 0f, -360f), 1f, RotationMode.Beyond360))
            .Insert(0f, TargetImage(no).TweenAlpha(0.2f, 1f))
            .Insert(1f, no.Node.TweenScale(0.2f, 0.5f))
            .Insert(0f, bar.TweenScale(1f, 1f))
            .Insert(1f, slider.TweenValue(1f, 1f));
        fx.KillOnComplete = false;
        fx.Pause();

        yes.OnClick.AddListener(OnAcceptPressed);
        no.OnClick.AddListener(OnDeclinePressed);
    }

    protected override void OnRemoved()
    {
        fx?.Kill();
        fx = null;
    }

    private static Graphic TargetImage(Button button) =>
        button.TargetGraphic.IsAlive() ? button.TargetGraphic : button.Node.GetComponent<Graphic>() ?? throw new InvalidOperationException($"'{button.Name}' has no image to fade.");

    private void OnAcceptPressed()
    {
        if (busy)
            return;

        busy = true;
        ShowMessage(null);
        fx?.Restart();
        StartRoutine(RunRewardAd());
    }

    private void OnDeclinePressed() => Close();

    private IEnumerator<Wait?> RunRewardAd()
    {
        if (fx is not null)
            yield return fx.WaitForCompletion();

        var ads = AdManager.Instance;
        if (!ads.IsAlive())
        {
            Fail(Msg.NotAvailable);
            yield break;
        }

        if (!ads.IsRewardReady)
        {
            ShowMessage(MsgText(Msg.Loading));
            ads.RequestRewardLoad();
            var deadline = Time.RealTimeSinceStart + AdWaitSeconds;
            while (ads.IsAlive() && !ads.IsRewardReady && Time.RealTimeSinceStart < deadline)
                yield return Wait.NextFrame;

            if (!ads.IsAlive() || !ads.IsRewardReady)
            {
                Fail(Msg.NotAvailable);
                yield break;
            }

            ShowMessage(null);
        }

        RequestAd(ads);
    }

    private void RequestAd(AdManager ads)
    {
        // The handler keeps the action as it is now and the logger: the popup may be gone when the answer comes.
        var popup = this;
        var action = unlockAction;
        var logger = Runtime.Logger;
        ads.ShowReward(success => popup.OnRewardResult(success, action, logger));
    }

    private void OnRewardResult(bool success, Action? action, Logger logger)
    {
        if (success)
        {
            try
            {
                action?.Invoke();
            }
            finally
            {
                if (this.IsAlive())
                    Close();
            }

            return;
        }

        logger.Info("[UnlockPopupUI] 리워드 광고 시청 실패 또는 취소됨");
        if (this.IsAlive())
            Fail(Msg.Cancelled);
    }

    private void Fail(Msg msg)
    {
        fx?.Rewind();
        busy = false;
        ShowMessage(MsgText(msg));
    }

    private void Close()
    {
        if (this.IsAlive() && Node.IsAlive())
            Destroy(Node);
    }
}
