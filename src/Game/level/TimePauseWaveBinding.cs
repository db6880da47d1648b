using com.Vantu.TouchJoypadSystem;
using Stillshot.Engine;

/// <summary>
/// The scene binding of the time-pause wave: during play the wave rolls while the movement stick is at
/// rest and stops while anything drives it. It reads the stick's state rather than its events, since the
/// keys take and free the stick silently and a mouse released while the keys hold the stick raises a
/// release that does not free it.
/// </summary>
public class TimePauseWaveBinding : Behaviour
{
    public TimePauseWaveFX wave = null!;

    /// <summary>The movement stick of each stick set; only the set in use is ever driven.</summary>
    public TouchJoypad?[] sticks = System.Array.Empty<TouchJoypad?>();

    protected override void OnFrame()
    {
        if (LevelManager.instance?.timeManager is not { onGame: true }) return;
        bool driven = false;
        for (int i = 0; i < sticks.Length; i++) driven |= sticks[i] is { active: true };
        if (wave._isWaving == driven) wave.ToggleActivate(!driven);
    }
}
