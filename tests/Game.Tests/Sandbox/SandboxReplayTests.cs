/*
 * Plays the whole sandbox route and checks that a recording of its input leads to the same ending.
 * One test walks SandboxRoute live while writing each frame's input to a temporary file, then
 * replays that file in a second world. The other replays a recording kept beside the tests. Both
 * reduce the final world to an Outcome, which is what gets compared.
 */
using System.Numerics;
using Stillshot.Engine;
using Vantu;

namespace Stillshot.Game.Tests.Sandbox;

/// <summary>The sandbox played through: both doors open, the finish is reached, and a recording of the play replays to the same end.</summary>
public sealed class SandboxReplayTests
{
    /// <summary>
    /// This constant hides the File class inside the type, which is why the file calls below spell
    /// out System.IO.File.
    /// </summary>
    private const string File = "sandbox-route.frames";

    /// <summary>
    /// Record equality compares each value without tolerance, position included, so a replay that
    /// drifts by the smallest amount fails.
    /// </summary>
    private sealed record Outcome(string Room, float RedSwing, float BlueSwing, bool CrateBroken, Vector3 At);

    private static Outcome Ending(GameWorld w) => new(
        w.CameraState().CurrentRoom,
        w.Door("RedDoor").Swing(),
        w.Door("BlueDoor").Swing(),
        SandboxPlay.Find("Crate") is var crate && crate.GetComponent<DestructibleObject>()!.isBreaked,
        w.Character().Transform.Position);

    private static void AssertFinished(Outcome o)
    {
        Assert.Equal(CharacterCollision.FinishTrigger, o.Room);
        Assert.Equal(SandboxBuilder.DoorOpenAngle, o.RedSwing, 1);
        Assert.Equal(SandboxBuilder.DoorOpenAngle, o.BlueSwing, 1);
        Assert.True(o.CrateBroken, "the walk to the flag did not burst the crate");
    }

    [Fact]
    public void Walking_the_route_opens_both_doors_reaches_the_finish_and_its_recording_replays_the_same()
    {
        string path = Path.Combine(Path.GetTempPath(), $"stillshot-sandbox-{Guid.NewGuid():N}.frames");
        Outcome walked;
        try
        {
            // The block has to close before the replay: disposing the recorder finishes the file,
            // and disposing the world ends the first game before the second one starts.
            using (var w = SandboxPlay.Open())
            using (var recorder = new FrameRecorder(path, new FrameStream.Header(0, Screen.Width, Screen.Height)))
            {
                SandboxRoute.Walk(w, input => recorder.Write(GameWorld.FrameTime, input));
                // The camera's swing round the flag plays on with the stick let go.
                var rest = new InputSnapshot();
                // Each rest frame is recorded as well as stepped; otherwise the replay would end
                // 200 frames early, with the camera elsewhere in its swing.
                for (int i = 0; i < 200; i++)
                {
                    recorder.Write(GameWorld.FrameTime, rest);
                    w.Step(1, rest);
                }
                walked = Ending(w);
            }
            AssertFinished(walked);
            Assert.Equal(walked, Replay(path));
        }
        finally
        {
            // Runs after a failed assertion too, and does not throw if the file was never created.
            System.IO.File.Delete(path);
        }
    }

    [Fact]
    public void The_committed_recording_of_the_sandbox_still_opens_both_doors_and_reaches_the_finish()
    {
        AssertFinished(Replay(Find(File)));
    }

    /// <summary>Plays a recording headless from a fresh sandbox, as <c>stillshot --scene sandbox --headless --replay</c> does.</summary>
    private static Outcome Replay(string path)
    {
        var (header, frames) = FrameStream.Read(path);
        // Boot is held back so that the recorded screen size is in place before the scene starts
        // up. Each frame then uses its recorded time step.
        using var w = new GameWorld(header.Seed, boot: false, scene: GameScenes.Sandbox);
        Screen.SetSize(header.ScreenWidth, header.ScreenHeight);
        w.Boot();
        foreach (var (dt, input) in frames) w.Runtime.Frame(dt, input);
        return Ending(w);
    }

    private static string Find(string name)
    {
        // Climbs from the test binaries' folder towards the root, trying the replay folder under
        // each parent, so the build output may sit at any depth below the repository.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "Game.Tests", "Sandbox", "Replays", name);
            if (System.IO.File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"Replay {name} not found above {AppContext.BaseDirectory}");
    }
}
