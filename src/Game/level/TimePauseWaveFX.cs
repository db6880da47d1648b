using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// The time-pause wave: while switched on, the wave material's "Size" grows towards 0.2 and its
/// "Speed" runs on with game time; switched off, "Size" fades back to 0. Every finish switches it off.
/// </summary>
public class TimePauseWaveFX : CachedReferences
{
    public Material? material;
    public float _size;
    public float _speed;
    public bool _isWaving;

    protected override void OnEnable() => LevelManager.onLevelFinished += DisableTimePause;

    protected override void OnDisable() => LevelManager.onLevelFinished -= DisableTimePause;

    /// <summary>Switches the wave on or off, only once the level has started.</summary>
    public void ToggleActivate(bool _active)
    {
        if (LevelManager.instance is { playerStarted: true }) _isWaving = _active;
    }

    /// <summary>
    /// Every finish switches the wave off. Switching off does not wait for the level's start flag: a
    /// lost level clears that flag before it finishes, and the wave must not stay on after the death.
    /// </summary>
    public void DisableTimePause(bool _isWin) => _isWaving = false;

    protected override void OnFrame()
    {
        if (material is null) return;
        float dt = Time.Delta;
        float t = System.Math.Clamp(dt * 30f, 0f, 1f);
        if (_isWaving)
        {
            _size += (0.2f - _size) * t;
            material.SetFloat(ScreenWave.SizeProperty, _size);
            _speed += dt * 7f;
            material.SetFloat(ScreenWave.SpeedProperty, _speed);
        }
        else
        {
            _size += (0f - _size) * t;
            material.SetFloat(ScreenWave.SizeProperty, _size);
        }
    }
}
