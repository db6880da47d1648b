using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// The start gate (the first touch or click outside the UI starts the level), the gamepad's fire button
/// (which starts the level too, then fires) and the debug finish keys.
/// </summary>
public class InputManager : CachedReferences
{
    protected override void OnFrame()
    {
        if (Input.GetMouseButtonDown(0) || Input.TouchCount > 0) CheckUserInput();
        var lm = LevelManager.instance;
        if (lm is null) return;
        if (Input.GetKeyDown(Key.PadFire)) PadFire(lm);
        if (Input.GetKeyDown(Key.R)) lm.LevelFinished(true);
        if (Input.GetKeyDown(Key.F)) lm.LevelFinished(false);
    }

    /// <summary>
    /// Starts the level unless the pointer is over UI, play already started, or the level is over: a
    /// press after a death or a win (by mouse as by touch) does not start play again.
    /// </summary>
    public void CheckUserInput()
    {
        if (VantuUtilities.MouseOverUI()) return;
        var lm = LevelManager.instance;
        if (lm is null || lm.playerStarted || lm.isFinished || lm.playerManager.isDead) return;
        if (Input.GetMouseButton(0) || Input.TouchCount > 0) lm.StartLevel();
    }

    /// <summary>
    /// The gamepad's fire button: before play it starts the level as a touch on the arena does (not
    /// again after a finish or a death); during play it is the fire button.
    /// </summary>
    private void PadFire(LevelManager lm)
    {
        if (!lm.playerStarted)
        {
            if (!lm.isFinished && !lm.playerManager.isDead) lm.StartLevel();
            return;
        }
        ShootBtnAction();
    }

    /// <summary>Bound to the on-screen fire button; fires only while the level is being played.</summary>
    public void ShootBtnAction()
    {
        if (LevelManager.instance is not { IsPlaying: true }) return;
        var onBoarding = LevelManager.instance.uiElements.onBoarding;
        if (onBoarding is not null && onBoarding.currentStep == 0) onBoarding.HideTutorial();
        LevelManager.instance.weaponController?.SpawnBullet(false);
    }
}
