using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// Game time follows the player: while a level is played the global time scale runs from
/// <see cref="minTimeScale"/> with the movement stick at rest up to 1 with it fully out, and is 1 for
/// the moment after each player shot; outside play it is 1.
/// </summary>
public class TImeManager : CachedReferences
{
    public PlayerManager? playerManager;

    /// <summary>The time scale with the stick at rest.</summary>
    [Vantu.ConsoleField]
    public float minTimeScale = 0.1f;

    /// <summary>True while a level is being played.</summary>
    [Vantu.DebugField]
    public bool onGame;

    /// <summary>True while the game is paused: game time stays stopped.</summary>
    public bool paused;

    protected override void OnEnable() => LevelManager.onLevelStarted += OngameT;

    protected override void OnDisable() => LevelManager.onLevelStarted -= OngameT;

    public void OngameT() => onGame = true;

    /// <summary>Play stops (the failure sequence calls it); the argument is not used.</summary>
    public void OngameF(bool a) => onGame = false;

    protected override void OnFrame()
    {
        if (paused)
        {
            Time.Scale = 0f;
            return;
        }
        var player = playerManager;
        bool shooting = player is not null && player.weaponController is { isShooting: true };
        if (onGame && !shooting && player is not null)
        {
            float m = System.Math.Clamp(player.movement.joyMagnitude, 0f, 1f);
            Time.Scale = minTimeScale + (1f - minTimeScale) * m;
        }
        else
        {
            Time.Scale = 1f;
        }
    }
}
