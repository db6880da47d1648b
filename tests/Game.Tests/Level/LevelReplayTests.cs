/*
 * Compares what a replay shows with what the live level showed, and checks how a replay starts,
 * pauses and ends. WinLevel is the shared first step: it plays and wins level 1, clears the review
 * dialog and returns the LevelReplay ready to play. The pose test also calls ProbeLiveSteps
 * beforehand, which fills two lists whose index is the recorded step number. It then walks a
 * PosePlayback over the recording without running the world, while the other tests play the replay
 * inside the world.
 */
using System.Numerics;
using com.Vantu.Saver;
using com.Vantu.uiManager;
using Stillshot.Engine;
using Stillshot.Engine.Services;

namespace Stillshot.Game.Tests.Level;

/// <summary>
/// Level 1 played (the player walks, the enemies fall to the kill key) and won, then shown again by the
/// finish screen's "Replay": the replay's poses against the live ones, its speed, its end and its skip.
/// </summary>
public sealed class LevelReplayTests : IDisposable
{
    private readonly GameWorld _w = new(seed: 3);

    /// <summary>Every visible mesh renderer's and enabled collider's world position, read after each physics step of the live game.</summary>
    private readonly List<Dictionary<Component, Vector3>> _live = new();

    /// <summary>The points of every line drawn, after each physics step of the live game.</summary>
    private readonly List<Dictionary<LineRenderer, Vector3[]>> _liveLines = new();

    public void Dispose() => _w.Dispose();

    private void ProbeLiveSteps()
    {
        _w.Runtime.PhysicsStepped += () =>
        {
            // The game's recorder runs first: probe only the steps it kept.
            var recording = _w.Level.uiElements.levelReplay!.Recording;
            // Adds one entry per kept step, which keeps list index and step number equal. When
            // StepCount has reached 5 and the list holds 4, this call stores the fifth at index 4;
            // if the counts already match, the recorder kept nothing new.
            if (recording is null || recording.StepCount == _live.Count) return;
            // Keyed by object identity, so the lookup by the recording's own component references
            // finds the very same part.
            var seen = new Dictionary<Component, Vector3>(ReferenceEqualityComparer.Instance);
            foreach (var scene in _w.Runtime.Scenes.Loaded)
                foreach (var root in scene.RootObjects)
                {
                    // A fully transparent renderer counts as hidden, just like a disabled one.
                    foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
                        if (r.Enabled && r.EffectiveColor.A > 0f) seen[r] = r.Transform.Position;
                    // Triggers are left out unless they are spheres. This filter must agree with
                    // what the recording treats as visible, because the number of entries is
                    // compared as well as the positions.
                    foreach (var c in root.GetComponentsInChildren<Collider>())
                        if (c.Enabled && (!c.IsTrigger || c is SphereCollider)) seen[c] = c.Transform.Position;
                }
            _live.Add(seen);
            var lines = new Dictionary<LineRenderer, Vector3[]>(ReferenceEqualityComparer.Instance);
            foreach (var scene in _w.Runtime.Scenes.Loaded)
                foreach (var root in scene.RootObjects)
                    foreach (var l in root.GetComponentsInChildren<LineRenderer>())
                        if (l.Enabled && l.Width > 0f && l.Color.A > 0f) lines[l] = l.Positions.ToArray();
            // The points were copied with ToArray, so later changes to a live line do not alter
            // what was stored for this step.
            _liveLines.Add(lines);
        };
    }

    /// <summary>Starts the level, walks right and down while the kill key drops every enemy, and lets the finish screen come in.</summary>
    private LevelReplay WinLevel()
    {
        _w.ClickArena();
        var lm = _w.Level;
        // Total health of all enemies, used as the number of kill-key presses in the loop below.
        int hits = lm.enemyManager.enemies.Sum(e => (int)e.health.maxHealth);
        for (int i = 0; i < hits; i++)
        {
            var walk = new InputSnapshot { Horizontal = 1f, Vertical = -0.5f };
            // D goes down in the first frame alone; the axis values set in every snapshot keep the
            // player walking after that.
            walk.SetKey(Key.D, wentDown: i == 0);
            walk.SetKey(Key.K, wentDown: true);
            _w.Step(1, walk);
            _w.Step(20, new InputSnapshot { Horizontal = 1f, Vertical = -0.5f });
        }
        // Time for the finish screen to come in and for a review dialog to open, which would
        // otherwise take the clicks that follow.
        _w.Step(600);
        Assert.True(lm.isFinished && !lm.playerManager.isDead, "the level was not won");
        // A first win asks for a review: "Not now".
        if (PlatformServices.Overlay.Modal is ReviewDialog review)
        {
            _w.Click(review.Buttons[0].Area.Center);
            _w.Step(30);
        }
        Assert.Null(PlatformServices.Overlay.Modal);
        Assert.Equal("Finish", uiManager.Instance!.CurrentState!.StateId);
        var replay = lm.uiElements.levelReplay!;
        Assert.True(replay.CanReplay, "the won level cannot be replayed");
        // Full scale means the button is showing; a lost level leaves it at zero.
        Assert.Equal(Vector3.One, lm.uiElements.finishAnimation!.replayBtn!.Transform.LocalScale);
        return replay;
    }

    [Fact]
    public void The_replay_shows_every_recorded_step_as_it_was_drawn_live()
    {
        // Must be hooked up before the level is played, or the first steps would be missing and
        // the indices would no longer line up.
        ProbeLiveSteps();
        var replay = WinLevel();
        var recording = replay.Recording!;
        Assert.Equal(_live.Count, recording.StepCount);
        Assert.True(recording.StepCount > 100, $"only {recording.StepCount} steps were recorded");

        // Stepped by hand at the fixed delta, so one Advance moves exactly one recorded step.
        var playback = new PosePlayback(recording, Time.FixedDelta);
        int moving = 0;
        for (int step = 0; step < recording.StepCount; step++)
        {
            Assert.Equal(step, playback.Step);
            var live = _live[step];
            int shown = 0;
            for (int i = 0; i < recording.Parts.Count; i++)
            {
                var pose = playback.PoseOf(i);
                var renderer = recording.Parts[i];
                // A part with no live entry at this step was hidden or gone, so the playback must
                // hide it too.
                if (!live.TryGetValue(renderer, out var position))
                {
                    Assert.False(pose.Visible, $"{renderer.SceneObject.Name} shows at step {step} but was hidden live");
                    continue;
                }
                Assert.True(pose.Visible, $"{renderer.SceneObject.Name} is hidden at step {step} but was drawn live");
                Assert.True(Vector3.Distance(position, pose.Position) < 1e-4f, $"{renderer.SceneObject.Name} at step {step}: {pose.Position}, live {position}");
                // Counts position changes between neighbouring steps, to show later that the
                // comparison was not made on a scene standing still.
                if (step > 0 && _live[step - 1].TryGetValue(renderer, out var before) && before != position) moving++;
                shown++;
            }
            // The loop goes through recorded parts, so a live part missing from the recording
            // would slip past it. Comparing the counts catches that.
            Assert.Equal(live.Count, shown);
            int linesShown = 0;
            for (int i = 0; i < recording.Lines.Count; i++)
            {
                bool drawn = playback.TryGetLine(i, out var points, out _, out _);
                // Being drawn live and being drawn in the playback must agree both ways, before
                // any points are compared.
                Assert.Equal(_liveLines[step].TryGetValue(recording.Lines[i], out var livePoints), drawn);
                if (!drawn) continue;
                Assert.Equal(livePoints, points.ToArray());
                linesShown++;
            }
            Assert.Equal(_liveLines[step].Count, linesShown);
            // Comes after all checks of this step, so Step equals the loop counter again at the
            // top of the next round.
            playback.Advance(Time.FixedDelta);
        }
        // Asks for more than one moving part per step on average.
        Assert.True(moving > recording.StepCount, "hardly anything moved in the recorded fight");
        Assert.NotEmpty(recording.Lines);
    }

    [Fact]
    public void Replay_runs_at_normal_game_speed_leaves_the_save_alone_and_returns_to_the_finish()
    {
        var replay = WinLevel();
        var lm = _w.Level;
        string[] keys = ["currency_amount", "last_level", "level_Index", "level_number_UI", "currency_in_level"];
        // A missing key is read as -1, so a replay that created a key would show up as well as one
        // that changed a value.
        var before = keys.Select(k => SaveManager.HasKey(k, "") ? SaveManager.LoadInt(k, "") : -1).ToArray();
        (int coins, int number) = (lm.currencyAmount, lm.levelNumberUI);

        lm.uiElements.finishAnimation!.replayBtn!.GetComponent<Button>()!.Click();
        _w.Step();
        Assert.True(replay.IsPlaying);
        Assert.Same(replay.Playback, _w.Runtime.PosePlayback);
        Assert.Equal("Replay", uiManager.Instance!.CurrentState!.StateId);
        int frames = 0;
        // Read while the replay is still running, since the loop below plays it to its end.
        float duration = replay.Playback!.Duration;
        // The frame limit ends the loop if the replay never does, and the range check after it
        // then reports the failure.
        while (replay.IsPlaying && frames < 100_000)
        {
            Assert.Equal(1f, Time.Scale);
            Assert.Equal(0f, lm.feelManager!.bgVignetteFX!.ppVolume!.Weight);
            _w.Step();
            frames++;
        }
        // One recorded step per fixed step of game time at scale 1: the fight takes its game time, not its real time.
        Assert.InRange(frames * GameWorld.FrameTime, duration - 0.05f, duration + 0.05f);
        // The runtime must let go of the playback, or the scene would go on being drawn from
        // recorded poses.
        Assert.Null(_w.Runtime.PosePlayback);
        Assert.Equal("Finish", uiManager.Instance!.CurrentState!.StateId);
        Assert.Equal(before, keys.Select(k => SaveManager.HasKey(k, "") ? SaveManager.LoadInt(k, "") : -1).ToArray());
        Assert.Equal((coins, number), (lm.currencyAmount, lm.levelNumberUI));
    }

    [Theory]
    [InlineData(Key.Space, true)]
    [InlineData(Key.Enter, true)]
    [InlineData(Key.Escape, false)]
    [InlineData(Key.F11, false)]
    public void A_key_skips_the_replay_back_to_the_finish_but_escape_and_the_window_key_do_not(Key key, bool skips)
    {
        var replay = WinLevel();
        replay.Play();
        // Lets the replay get under way, so the key arrives in the middle of it.
        _w.Step(30);
        _w.Press(key);
        Assert.Equal(!skips, replay.IsPlaying);
        if (skips) Assert.Null(_w.Runtime.PosePlayback);
    }

    [Fact]
    public void A_tap_skips_the_replay()
    {
        var replay = WinLevel();
        replay.Play();
        _w.Step(30);
        _w.ClickArena();
        Assert.False(replay.IsPlaying);
        // The skip itself takes effect at once; the return to the Finish state is given another 60
        // steps.
        _w.Step(60);
        Assert.Equal("Finish", uiManager.Instance!.CurrentState!.StateId);
    }

    [Fact]
    public void Escape_holds_the_replay_behind_the_pause_panel_and_resume_carries_it_on()
    {
        var replay = WinLevel();
        replay.Play();
        _w.Step(30);
        _w.Press(Key.Escape);
        Assert.Equal(PauseMenu.StateId, uiManager.Instance!.CurrentState!.StateId);
        // Remembered while paused. It must be the same after 60 more steps and the resume click,
        // which shows that the pause holds the playback and resuming does not start it over.
        int step = replay.Playback!.Step;
        _w.Step(60);
        // Searches from the root with inactive objects included, so the panel is found wherever it
        // sits in the tree.
        var pause = _w.Level.uiElements.SceneObject.Transform.Root.SceneObject.GetComponentsInChildren<PauseMenu>(true).Single();
        var resume = pause.GetComponentsInChildren<RectTransform>(true).First(r => r.Name == "ResumeBtn");
        // A tap elsewhere skips the replay, so this click also checks that a press on the panel is
        // not taken for one.
        _w.Click(resume.WorldRect.Center);
        Assert.True(replay.IsPlaying, "the press on the pause panel skipped the replay");
        Assert.Equal(step, replay.Playback!.Step);
        Assert.Equal("Replay", uiManager.Instance!.CurrentState!.StateId);
        _w.Step(30);
        Assert.True(replay.Playback!.Step > step);
    }

    [Fact]
    public void A_lost_level_offers_no_replay()
    {
        _w.ClickArena();
        _w.Step(30);
        _w.Press(Key.F);
        _w.Step(400);
        var replay = _w.Level.uiElements.levelReplay!;
        Assert.False(replay.CanReplay);
        // Called although no replay is on offer: Play itself has to refuse, not just the hidden
        // button.
        replay.Play();
        Assert.False(replay.IsPlaying);
        Assert.Equal(Vector3.Zero, _w.Level.uiElements.finishAnimation!.replayBtn!.Transform.LocalScale);
    }
}
