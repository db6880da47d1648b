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

    /// <summary>Starts the level unless the pointer is over UI or play already started.</summary>
    public void CheckUserInput()
    {
        if (VantuUtilities.MouseOverUI()) return;
        var lm = LevelManager.instance;
        if (lm is null || lm.playerStarted) return;
        if (Input.GetMouseButton(0)) lm.StartLevel();
        else if (Input.TouchCount > 0 && !lm.playerManager.isDead) lm.StartLevel();
    }

    /// <summary>The gamepad's fire button: before play it starts the level, as a touch on the arena does; during play it is the fire button.</summary>
    private void PadFire(LevelManager lm)
    {
        if (!lm.playerStarted)
        {
            if (!lm.playerManager.isDead) lm.StartLevel();
            return;
        }
        ShootBtnAction();
    }

    /// <summary>Bound to the on-screen fire button.</summary>
    public void ShootBtnAction()
    {
        var onBoarding = LevelManager.instance?.uiElements.onBoarding;
        if (onBoarding is not null && onBoarding.currentStep == 0) onBoarding.HideTutorial();
        LevelManager.instance?.weaponController?.SpawnBullet(false);
    }
}
