using com.Vantu.Tools;
using com.Vantu.uiManager;
using Stillshot.Engine;

/// <summary>
/// The pause: Escape (or the gamepad's start button) and losing the window's focus or minimising it
/// (which the host reports as <see cref="Key.FocusLost"/> in the frame's input, so that a recorded
/// run pauses again in the same frame when it is replayed) stop game time and show the "Pause" state; Escape again or "Resume" go back to the screen that was paused, with
/// game time as it was. Not on the title screen, which has its own Escape. Where there is no UI
/// manager (the sandbox), the panel's state is shown and hidden directly.
/// </summary>
public class PauseMenu : CachedReferences
{
    public const string StateId = "Pause";

    /// <summary>The state this component sits on.</summary>
    public uiState? state;

    /// <summary>The game's time keeper, held off while paused; none in the sandbox.</summary>
    public TImeManager? timeManager;

    /// <summary>The panel's own settings.</summary>
    public SettingsPanel? settings;

    /// <summary>The scene "Quit to title" loads.</summary>
    public string titleScene = GameScenes.Game;

    private string? pausedState;
    private float scaleBefore = 1f;

    public bool IsPaused { get; private set; }

    protected override void OnFirstFrame()
    {
        if (uiManager.Instance is null) state?.SetState(false);
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.FocusLost)) Pause();
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (!IsPaused) Pause();
        else if (settings is { IsOpen: true }) settings.Close();
        else Resume();
    }

    /// <summary>False on the title screen and while the state switch to a new screen is still pending elsewhere.</summary>
    public bool CanPause => !IsPaused && uiManager.Instance?.CurrentState?.StateId is not "Menu";

    public void Pause()
    {
        if (!CanPause) return;
        IsPaused = true;
        scaleBefore = Time.Scale;
        Time.Scale = 0f;
        if (timeManager is not null) timeManager.paused = true;
        var ui = uiManager.Instance;
        pausedState = ui?.CurrentState?.StateId;
        if (ui is not null) ui.ChangeState(StateId);
        else state?.SetState(true);
    }

    /// <summary>Back to the paused screen, game time running at the scale it had.</summary>
    public void Resume()
    {
        if (!IsPaused) return;
        Unfreeze(scaleBefore);
        settings?.Close();
        var ui = uiManager.Instance;
        if (ui is not null && pausedState is not null) ui.ChangeState(pausedState);
        else state?.SetState(false);
    }

    /// <summary>Plays the current level again from its start, without the title screen.</summary>
    public void Restart()
    {
        Unfreeze(1f);
        LevelManager.startOnLoad = LevelManager.instance is not null;
        Scenes.Load(Scenes.ActiveSceneName, LoadMode.Single);
    }

    public void QuitToTitle()
    {
        Unfreeze(1f);
        Scenes.Load(titleScene, LoadMode.Single);
    }

    public void OpenSettings() => settings?.Open();

    private void Unfreeze(float scale)
    {
        IsPaused = false;
        if (timeManager is not null) timeManager.paused = false;
        Time.Scale = scale;
    }
}
