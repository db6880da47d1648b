using com.Vantu.Tools;
using com.Vantu.uiManager;
using Stillshot.Engine;

/// <summary>
/// The won level at real speed. From the start of play to a moment after the finish it keeps, every
/// physics step, what the screen shows (the drawn meshes and the camera); after a win the finish
/// screen's "Replay" plays that back in the "Replay" state one step per step of game time at normal
/// speed, so the slow motion the player bent the fight with is gone. A tap or a key (not Escape,
/// which pauses and holds it) skips it; at its end or skipped, the finish screen comes back. Nothing in the level
/// or the save changes while it plays.
/// </summary>
public class LevelReplay : CachedReferences
{
    /// <summary>Physics steps still kept after the finish, so the last fall is seen whole.</summary>
    public int tailSteps = 50;

    /// <summary>The bar of the replay's progress (a horizontally filled image).</summary>
    public Image? progressFill;

    private PoseRecording? recording;
    private PosePlayback? playback;
    private bool recordingOn;
    private bool won;
    private int tailLeft = -1;
    private long startFrame;

    /// <summary>The level's recording; null before play started.</summary>
    public PoseRecording? Recording => recording;

    public PosePlayback? Playback => playback;

    public bool IsPlaying => playback is not null;

    /// <summary>A won level's recording is whole: the replay can be shown.</summary>
    public bool CanReplay => recording is { StepCount: > 1 } && !recordingOn && won;

    protected override void OnEnable()
    {
        Runtime.Current.PhysicsStepped += Capture;
        LevelManager.onLevelStarted += BeginRecording;
        LevelManager.onLevelFinished += EndRecording;
    }

    protected override void OnDisable()
    {
        if (Runtime.CurrentOrNull is { } runtime) runtime.PhysicsStepped -= Capture;
        LevelManager.onLevelStarted -= BeginRecording;
        LevelManager.onLevelFinished -= EndRecording;
        Stop(false);
    }

    /// <summary>The level is gone with its scene: so are its replay's samples.</summary>
    protected override void OnDestroy() => DropRecording();

    private void BeginRecording()
    {
        // The last level's recording is not shown again: its samples go back before the new ones start.
        DropRecording();
        recording = new PoseRecording();
        recordingOn = true;
        won = false;
        tailLeft = -1;
    }

    /// <summary>Ends any playback and gives the recording's samples back.</summary>
    private void DropRecording()
    {
        Stop(false);
        recording?.Dispose();
        recording = null;
    }

    private void EndRecording(bool _win)
    {
        won = _win;
        tailLeft = tailSteps;
    }

    /// <summary>After each physics step: what the screen shows now.</summary>
    private void Capture()
    {
        if (!recordingOn || recording is null) return;
        recording.Capture(Runtime.Current);
        if (tailLeft < 0) return;
        if (tailLeft-- > 0) return;
        recordingOn = false;
    }

    /// <summary>Bound to the finish screen's "Replay": shows the level again from its start.</summary>
    public void Play()
    {
        if (IsPlaying || !CanReplay) return;
        playback = new PosePlayback(recording!, Time.FixedDelta);
        Runtime.Current.PosePlayback = playback;
        startFrame = Time.FrameCount;
        LevelManager.instance?.feelManager?.bgVignetteFX?.DisableVignette();
        SetProgress(0f);
        uiManager.Instance?.ChangeState("Replay");
    }

    protected override void OnFrame()
    {
        if (playback is null) return;
        // The press that chose "Replay" is not a skip, nor is a press on the pause panel over it.
        bool shown = uiManager.Instance is null || uiManager.Instance.CurrentState?.StateId == "Replay";
        if (shown && Time.FrameCount > startFrame && SkipAsked())
        {
            Stop(true);
            return;
        }
        playback.Advance(Time.Delta);
        SetProgress(playback.Progress);
        if (playback.IsDone) Stop(true);
    }

    /// <summary>Ends the replay; back to the finish screen when <paramref name="toFinish"/>.</summary>
    public void Stop(bool toFinish)
    {
        if (playback is null) return;
        if (Runtime.CurrentOrNull is { } runtime && runtime.PosePlayback == playback) runtime.PosePlayback = null;
        playback = null;
        if (toFinish) uiManager.Instance?.ChangeState("Finish");
    }

    private static bool SkipAsked()
    {
        if (Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1)) return true;
        for (int i = 0; i < Input.TouchCount; i++)
            if (Input.GetTouch(i).Phase == TouchPhase.Began) return true;
        // Escape and a lost focus pause, the back quote opens the debugger, and the window keys are the window's.
        return Input.AnyKeyDown && !Input.GetKeyDown(Key.Escape) && !Input.GetKeyDown(Key.FocusLost) && !Input.GetKeyDown(Key.BackQuote) && !Input.GetKeyDown(Key.F11)
            && !Input.GetKey(Key.LeftAlt) && !Input.GetKey(Key.RightAlt);
    }

    private void SetProgress(float amount)
    {
        if (progressFill is not null) progressFill.FillAmount = amount;
    }
}
