using System.Collections;
using System.Numerics;
using com.Vantu.Saver;
using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// The tutorial of the first levels: three hints shown one at a time, the tapping hand over the fire
/// button (step 0), the text about picking bullets up again (step 1) and the hand sliding along the
/// movement stick's path (step 2). The step is kept in the save store, so the tutorial resumes where it
/// stopped, and a done flag is stored once the last step has been dismissed by a tap. While a hand
/// hint shows, a dark overlay covers the screen with a hole around the control it points at; the
/// overlay takes no pointer, so the control under the hole (and everything else) still works.
/// </summary>
public class OnBoarding : CachedReferences
{
    public const string StepKey = "tutorial_step";
    public const string DoneKey = "tutorial_done";

    public Image? hand;
    public Sprite? handClip1;
    public Sprite? handClip2;
    public Label? restoreBulletTMP;
    public SceneObject? movementInfo;
    public int totalSteps = 3;

    /// <summary>The overlay's hole (a <see cref="Mask"/>) and the opacity group of hole and overlay.</summary>
    public RectTransform? overlayHole;
    public CanvasGroup? overlayGroup;

    /// <summary>The fire button, which the shoot hint points at (the movement hint points at the player's movement stick).</summary>
    public RectTransform? shootTarget;

    /// <summary>Seconds (real time) the overlay takes to fade in or out.</summary>
    public float overlayFade = 0.2f;

    public bool _tutorialDone;
    public bool _showingInstruction;
    public int currentStep;
    public Routine currentRoutine;

    protected override void OnFirstFrame()
    {
        _tutorialDone = SaveManager.HasKey(DoneKey, "");
        if (hand is not null) hand.Transform.LocalScale = Vector3.Zero;
        if (restoreBulletTMP is not null) restoreBulletTMP.Transform.LocalScale = Vector3.Zero;
        movementInfo?.SetActive(false);
        SetOverlay(false, instant: true);
        if (_tutorialDone) return;
        currentStep = SaveManager.HasKey(StepKey, "") ? SaveManager.LoadInt(StepKey, "") : 0;
    }

    protected override void OnFrame()
    {
        if (_tutorialDone || !_showingInstruction || !Input.GetMouseButtonDown(0)) return;
        Log.Info("Clicked");
        StopRoutine(currentRoutine);
        HideTutorial();
        SaveManager.SaveInt(StepKey, currentStep, "");
        if (currentStep == totalSteps)
        {
            _tutorialDone = true;
            SaveManager.SaveInt(DoneKey, 1, "");
        }
    }

    /// <summary>Shows the hint of the current step; called as levels 0 and 1 start and at the last kill of level 1.</summary>
    public void ShowTutorial()
    {
        if (_tutorialDone) return;
        switch (currentStep)
        {
            case 0: currentRoutine = StartRoutine(ShowShootInstructions()); break;
            case 1: currentRoutine = StartRoutine(ShowRestoreBulletInstructions()); break;
            case 2: currentRoutine = StartRoutine(ShowMovementInstructions()); break;
            default: Log.Info("Tutorial done"); break;
        }
    }

    /// <summary>Dismisses the hint on show and moves on to the next step.</summary>
    public void HideTutorial()
    {
        _showingInstruction = false;
        int old = currentStep;
        currentStep = old + 1;
        switch (old)
        {
            case 0:
                if (hand is not null)
                {
                    Tween.Cancel(hand.SceneObject);
                    Tween.Scale(hand.Transform, Vector3.Zero, 0.2f).SetEase(Ease.InQuad).SetIgnoreTimeScale();
                }
                SetOverlay(false);
                break;
            case 1:
                if (hand is not null) Tween.Cancel(hand.SceneObject);
                if (restoreBulletTMP is not null)
                    Tween.Scale(restoreBulletTMP.Transform, Vector3.Zero, 0.2f).SetEase(Ease.InQuad).SetIgnoreTimeScale();
                break;
            case 2:
                movementInfo?.SetActive(false);
                SetOverlay(false);
                break;
        }
    }

    /// <summary>The tapping hand over the fire button, from half a second of game time in until dismissed.</summary>
    public IEnumerator ShowShootInstructions()
    {
        yield return Wait.Seconds(0.5f);
        // Fired before the hand came: the step is already over, so the hand must not appear and stay.
        if (currentStep != 0 || hand is null) yield break;
        _showingInstruction = true;
        SetOverlay(true, shootTarget);
        Tween.Scale(hand.Transform, Vector3.One, 0.15f).SetEase(Ease.OutBack).SetIgnoreTimeScale();
        yield return Wait.Seconds(0.05f);
        while (true)
        {
            hand.Sprite = handClip1;
            yield return Wait.Seconds(0.02f);
            hand.Sprite = handClip2;
            yield return Wait.Seconds(0.03f);
            if (currentStep != 0) yield break;
        }
    }

    /// <summary>The restore-bullet text, dismissed by a tap or after 1.5 seconds; the timer also passes over the movement hint.</summary>
    public IEnumerator ShowRestoreBulletInstructions()
    {
        yield return Wait.Seconds(0.5f);
        if (restoreBulletTMP is not null)
            Tween.Scale(restoreBulletTMP.Transform, Vector3.One, 0.2f).SetEase(Ease.OutBack).SetIgnoreTimeScale()
                .OnComplete(() => _showingInstruction = true);
        yield return Wait.Seconds(1.5f);
        HideTutorial();
        currentStep += 1;
        SaveManager.SaveInt(StepKey, currentStep, "");
    }

    /// <summary>The sliding hand on the movement stick, from half a second of game time in until a tap.</summary>
    public IEnumerator ShowMovementInstructions()
    {
        yield return Wait.Seconds(0.5f);
        _showingInstruction = true;
        var stick = LevelManager.instance?.playerManager.movement.joy?.socket;
        if (movementInfo is not null && stick is not null) movementInfo.Transform.Position = stick.Position;
        SetOverlay(true, stick);
        movementInfo?.SetActive(true);
    }

    /// <summary>Fades the overlay in with its hole over <paramref name="target"/>, or out.</summary>
    private void SetOverlay(bool on, RectTransform? target = null, bool instant = false)
    {
        if (overlayGroup is null) return;
        if (on && overlayHole is not null && target is not null) overlayHole.Position = target.Position;
        Tween.Cancel(overlayGroup.SceneObject);
        if (instant)
        {
            overlayGroup.Alpha = on ? 1f : 0f;
            return;
        }
        var group = overlayGroup;
        Tween.Value(group.Alpha, on ? 1f : 0f, overlayFade, a => group.Alpha = a).SetIgnoreTimeScale().SetTarget(group.SceneObject);
    }
}
