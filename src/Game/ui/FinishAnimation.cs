using System.Collections;
using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// The finish screen's choreography: the tint fades in, the two headline words slide in one after
/// the other, the frame behind them pops up and the block rises; then, on a win, the information
/// objects, the reward button, the next button and "Replay" pop in, or, on a failure, the retry button. The
/// last button breathes until the scene is reloaded. Game time, which runs at normal speed by then.
/// </summary>
public class FinishAnimation : CachedReferences
{
    public SceneObject? LevelFrame;
    public SceneObject? LevelWinText1;
    public SceneObject? LevelWinText2;
    public SceneObject? nextBtn;
    public SceneObject? retryBtn;
    public SceneObject? rewardBtn;
    public SceneObject? replayBtn;
    public SceneObject[] infoObjects = System.Array.Empty<SceneObject>();

    /// <summary>Its x is the local x at which both headline words stop.</summary>
    public Vector3 midPos;

    /// <summary>Its y is the local height of the first word after the rise.</summary>
    public Vector3 finalPos;

    public Color bgWinColor;
    public Color bgFailColor;
    public Image? bgImg;

    private Color bgColor;
    private bool _hasWon;
    private bool _isFading;

    /// <summary>The outcome being shown.</summary>
    public bool HasWon => _hasWon;

    /// <summary>Switches the slow-motion vignette off, resets the screen and plays the sequence of the outcome.</summary>
    public void SetResult(bool _win)
    {
        LevelManager.instance?.feelManager?.bgVignetteFX?.DisableVignette();
        _hasWon = _win;
        bgColor = (_win ? bgWinColor : bgFailColor) with { A = 0f };
        if (bgImg is not null) bgImg.Color = bgColor;
        ZeroNow(nextBtn);
        ZeroNow(retryBtn);
        ZeroNow(replayBtn);
        Shrink(LevelFrame);
        Shrink(rewardBtn);
        for (int i = 0; i < infoObjects.Length; i++) Shrink(infoObjects[i]);
        StartAnimation();
    }

    public void StartAnimation()
    {
        StopAllRoutines();
        StartRoutine(_hasWon ? StartWinAnimRoutine() : StartFailAnimRoutine());
    }

    protected override void OnFrame()
    {
        if (!_isFading) return;
        if (bgColor.A < 1f)
        {
            bgColor = bgColor with { A = bgColor.A + Time.Delta };
            if (bgImg is not null) bgImg.Color = bgColor;
        }
        else
        {
            _isFading = false;
        }
    }

    public IEnumerator StartWinAnimRoutine()
    {
        Log.Info("has finished");
        _isFading = true;
        yield return Wait.Seconds(1f);
        SlideIn(LevelWinText1, null);
        yield return Wait.Seconds(0.3f);
        SlideIn(LevelWinText2, FrameStep);
        yield return Wait.Seconds(1.2f);
        for (int i = 0; i < infoObjects.Length; i++)
        {
            PopIn(infoObjects[i], 0.25f, Ease.OutBack, false);
            yield return Wait.Seconds(0.1f);
        }
        yield return Wait.Seconds(0.15f);
        PopIn(rewardBtn, 0.25f, Ease.OutBack, false);
        yield return Wait.Seconds(0.3f);
        PopIn(nextBtn, 0.25f, Ease.OutBounce, false)?.OnComplete(BreatheNext);
        yield return Wait.Seconds(0.2f);
        PopIn(replayBtn, 0.25f, Ease.OutBack, false);
    }

    public IEnumerator StartFailAnimRoutine()
    {
        Log.Info("has failed");
        LevelManager.instance?.timeManager.OngameF(false);
        _isFading = true;
        yield return Wait.Seconds(1f);
        PopIn(LevelFrame, 0.3f, Ease.OutQuad, false);
        yield return Wait.Seconds(0.3f);
        SlideIn(LevelWinText1, null);
        yield return Wait.Seconds(0.3f);
        SlideIn(LevelWinText2, FrameStep);
        yield return Wait.Seconds(0.75f);
        PopIn(retryBtn, 0.25f, Ease.OutBounce, true)?.OnComplete(BreatheRetry);
        yield return Wait.Seconds(0.75f);
    }

    /// <summary>Once the second word has arrived: the frame pops up, and a moment later the block rises.</summary>
    private void FrameStep()
    {
        PopIn(LevelFrame, 0.15f, Ease.OutQuad, false);
        Tween.DelayedCall(0.7f, Rise).SetTarget(MyGameObject);
    }

    private void Rise()
    {
        RiseTo(LevelFrame, finalPos.Y - 80f);
        RiseTo(LevelWinText1, finalPos.Y);
        RiseTo(LevelWinText2, finalPos.Y - 150f);
    }

    private void BreatheNext() => Breathe(nextBtn);
    private void BreatheRetry() => Breathe(retryBtn);

    private static void Breathe(SceneObject? button)
    {
        if (button is null) return;
        Tween.Scale(button.Transform, new Vector3(1.05f), 0.75f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.PingPong);
    }

    private void SlideIn(SceneObject? word, System.Action? arrived)
    {
        if (word is null) return;
        Tween.Cancel(word);
        var move = Tween.MoveLocalX(word.Transform, midPos.X, 0.25f).SetEase(Ease.OutQuad);
        if (arrived is not null) move.OnComplete(arrived);
    }

    private static void RiseTo(SceneObject? obj, float y)
    {
        if (obj is null) return;
        Tween.Cancel(obj);
        Tween.MoveLocalY(obj.Transform, y, 0.25f).SetEase(Ease.OutQuad);
    }

    private static TweenHandle? PopIn(SceneObject? obj, float time, Ease ease, bool realTime)
    {
        if (obj is null) return null;
        Tween.Cancel(obj);
        return Tween.Scale(obj.Transform, Vector3.One, time).SetEase(ease).SetRealTime(realTime);
    }

    /// <summary>Zero scale through a zero-length tween, after cancelling what runs on the object.</summary>
    private static void ZeroNow(SceneObject? obj)
    {
        if (obj is null) return;
        Tween.Cancel(obj);
        Tween.Scale(obj.Transform, Vector3.Zero, 0f);
    }

    private static void Shrink(SceneObject? obj)
    {
        if (obj is null) return;
        Tween.Cancel(obj);
        obj.Transform.LocalScale = Vector3.Zero;
    }
}
