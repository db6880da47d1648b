/*
 * Checks walking, keys, doors, the finish camera, scripted moves, pausing and per-frame allocation
 * by stepping a live sandbox scene and reading its components afterwards. xUnit builds a new
 * instance for each case, so each one starts from its own world and disposes it at the end.
 * SandboxPlay finds the scene's parts by name and turns axes or mouse drags into input frames.
 * Time moves only when a test steps the world, at 90 frames a second, so the frame counts below
 * are durations.
 */
using System.Numerics;
using Stillshot.Engine.Tests.Core;
using Stillshot.Engine;
using Vantu;

namespace Stillshot.Game.Tests.Sandbox;

/// <summary>The free-walking character kit in the real sandbox scene, driven through the stick's keyboard axes.</summary>
public sealed class CharacterKitTests : IDisposable
{
    private readonly GameWorld _w = SandboxPlay.Open();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(0.15f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(-0.6f, 0.8f)]
    [InlineData(0f, -0.3f)]
    public void Any_deflection_walks_at_the_set_speed_towards_it_and_letting_go_stops_with_the_facing_kept(float x, float y)
    {
        // Stick x maps to world X and stick y to world Z. The expected direction is normalised
        // because deflection must not scale speed: 0.15 has to cover the same ground as 1.
        var c = _w.Character();
        var wanted = Vector3.Normalize(new Vector3(x, 0f, y));
        _w.Place(new Vector3(0f, 0f, -6f));
        _w.Drag(new Vector2(x, y), 45);
        // Drag ends with the frame that releases the mouse; these extra frames give the body time
        // to come to rest before the exact zero check.
        _w.Step(3);
        Assert.Equal(Vector3.Zero, c.rb.Velocity);
        Assert.True(Vector3.Dot(c.Transform.Forward, wanted) > 0.99f, $"faces {c.Transform.Forward}, not {wanted}, after letting go");
        // 45 frames at 90 a second: half a second at full speed, less the turn at the start.
        var walked = c.Transform.Position - new Vector3(0f, 0f, -6f);
        Assert.InRange(Vector3.Dot(walked, wanted), 0.4f * SandboxBuilder.WalkSpeed, 0.52f * SandboxBuilder.WalkSpeed);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, -1f)]
    public void The_keys_walk_at_the_set_speed_and_letting_them_go_stops(float x, float y)
    {
        var c = _w.Character();
        _w.Hold(new Vector2(x, y), 30);
        // Hold returns straight after its last held frame, so this velocity is still the one under
        // a pressed key. The test data are unit vectors, which lets the dot product below read
        // directly as a cosine.
        Assert.Equal(SandboxBuilder.WalkSpeed, c.rb.Velocity.Length(), 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(c.rb.Velocity), new Vector3(x, 0f, y)) > 0.999f, $"walks along {c.rb.Velocity}");
        _w.Hold(Vector2.Zero, 3);
        Assert.Equal(Vector3.Zero, c.rb.Velocity);
    }

    [Fact]
    public void Walking_over_a_key_puts_it_in_the_inventory_where_it_shrinks_away_and_can_no_longer_be_touched()
    {
        var key = _w.Key("RedKey");
        Assert.Equal(Item.ItemState.OnScene, key.State);
        // Starts 1.2 short of the key on the Z axis, so that holding the stick towards +Z for a
        // third of a second carries the character over it.
        _w.Place(SandboxBuilder.RedKeyAt + new Vector3(0f, 0f, -1.2f));
        _w.Hold(new Vector2(0f, 1f), 30);

        Assert.Equal(Item.ItemState.OnInventory, key.State);
        Assert.Same(Inventory.Instance!.Transform, key.Transform.Parent);
        Assert.False(key.GetComponent<Collider>()!.Enabled);
        // A hundred frames are about 1.1 seconds, enough for the shrinking to run out. The pickup
        // state, parent and collider are checked before this because they must change at once, not
        // when the shrinking ends.
        _w.Step(100);
        Assert.True(key.Transform.LocalScale.X < 1e-3f, $"the key is still {key.Transform.LocalScale} big a second later");
    }

    [Fact]
    public void A_door_opens_only_for_its_own_key_swinging_open_over_a_second_and_using_the_key_up()
    {
        var red = _w.Door("RedDoor");
        var blue = _w.Door("BlueDoor");
        var redKey = _w.Key("RedKey");
        _w.Place(SandboxBuilder.RedKeyAt + new Vector3(0f, 0f, -1.2f));
        _w.Hold(new Vector2(0f, 1f), 30);
        Assert.Equal(Item.ItemState.OnInventory, redKey.State);

        // Against the blue door with the red key: nothing.
        _w.Place(new Vector3(SandboxBuilder.BlueDoorX, 0f, SandboxBuilder.CrossWallZ - 1.2f));
        _w.Hold(new Vector2(0f, 1f), 60);
        // Waits well over the second a swing takes, so a door that had wrongly begun to open would
        // show an angle by now.
        _w.Step(120);
        Assert.Equal(0f, blue.Swing(), 3);
        Assert.True(redKey.IsAlive);

        _w.Place(new Vector3(SandboxBuilder.RedDoorX, 0f, SandboxBuilder.CrossWallZ - 1.2f));
        _w.Hold(Vector2.Zero, 1);
        // Steps frame by frame to catch the first frame of the swing, since the half-way check
        // below counts from there. The limit of 60 ends the loop if the door stays shut, and the
        // assertions then fail instead of the test hanging.
        int frames = 0;
        while (red.Swing() == 0f && frames++ < 60) _w.Step(1, SandboxPlay.Stick(new Vector2(0f, 1f)));
        Assert.False(redKey.IsAlive, "the key was not used up");
        _w.Step(45);
        // Half a second in, the door must be part-way. The bounds are in this order because the
        // open angle is negative: for an angle of -100 the range would run from -90 to -10. A
        // positive angle would turn the range upside down and fail.
        Assert.InRange(red.Swing(), SandboxBuilder.DoorOpenAngle * 0.9f, SandboxBuilder.DoorOpenAngle * 0.1f);
        // Together with the 45 frames before, this makes 105 frames, just past the full second.
        _w.Step(60);
        Assert.Equal(SandboxBuilder.DoorOpenAngle, red.Swing(), 1);
        Assert.Equal(0f, blue.Swing(), 3);
    }

    [Fact]
    public void The_finish_volume_swings_the_camera_round_once_and_a_solid_finish_does_not()
    {
        var camera = _w.CameraState();
        Assert.Equal("Room 1", camera.CurrentRoom);
        // Carries the same tag as the finish but gets a plain box collider standing in the
        // character's path, so the tag alone must not be enough to change the room.
        var solid = new SceneObject("SolidFinish") { Tag = "Finish" };
        solid.Transform.Position = new Vector3(0f, 0.8f, -5f);
        solid.AddComponent<BoxCollider>().Size = new Vector3(1f, 1.6f, 0.5f);
        _w.Place(new Vector3(0f, 0f, -6.5f));
        _w.Hold(new Vector2(0f, 1f), 40);
        Assert.Equal("Room 1", camera.CurrentRoom);

        _w.Place(SandboxBuilder.FinishAt + new Vector3(0f, 0f, -2f));
        _w.Hold(new Vector2(0f, 1f), 30);
        Assert.Equal(CharacterCollision.FinishTrigger, camera.CurrentRoom);
        // The start time of the blend serves as its identity: a second swing would overwrite it,
        // which the exact comparison at the end detects.
        double started = camera.LastBlendStart;
        var rig = camera.rig.Transform;
        var before = rig.Position;
        _w.Step(200);
        Assert.True(Vector3.Distance(before, rig.Position) > 3f, "the camera did not move");
        Assert.Equal(50f, camera.rig.FieldOfView, 1);

        // Out and in again: no second swing.
        _w.Hold(new Vector2(0f, -1f), 60);
        _w.Hold(new Vector2(0f, 1f), 60);
        Assert.Equal(started, camera.LastBlendStart);
    }

    [Fact]
    public void A_scripted_move_ignores_the_stick_until_it_hands_control_back()
    {
        var c = _w.Character();
        var target = SandboxPlay.Find("RedDoorwayTarget").Transform;
        c.MovePlayerToDestination(target, true, 0.8f);
        Assert.True(c.acting);
        Assert.True(c.rb.IsKinematic);
        Assert.False(c.col.Enabled);
        // Pushes sideways for the whole move; any stick input that got through would leave the
        // character away from the target.
        _w.Hold(new Vector2(1f, 0f), 100);
        Assert.True(Vector3.Distance(target.Position, c.Transform.Position) < 1e-3f, $"the move ended at {c.Transform.Position}");
        // Arriving does not end the scripted state. Control comes back only with the Toggle call
        // below, which also restores the body and the collider.
        Assert.True(c.acting);

        c.Toggle(true);
        Assert.False(c.acting);
        Assert.False(c.rb.IsKinematic);
        Assert.True(c.col.Enabled);
        _w.Hold(new Vector2(1f, 0f), 30);
        Assert.Equal(SandboxBuilder.WalkSpeed, c.rb.Velocity.X, 2);
    }

    [Fact]
    public void Escape_pauses_the_sandbox_and_quit_leaves_it_for_the_game()
    {
        // The key enum needs its full name here because the Vantu namespace, also imported, has a
        // Key type of its own.
        _w.Press(Stillshot.Engine.Key.Escape);
        var pause = _w.Runtime.Scenes.Loaded.SelectMany(s => s.RootObjects).SelectMany(o => o.GetComponentsInChildren<PauseMenu>(true)).Single();
        Assert.True(pause.IsPaused);
        Assert.Equal(0f, Time.Scale);
        pause.QuitToTitle();
        _w.Step(2);
        var loaded = _w.Runtime.Scenes.Loaded.Select(s => s.Name).ToList();
        Assert.Contains(GameScenes.Game, loaded);
        Assert.DoesNotContain(GameScenes.Sandbox, loaded);
        Assert.NotNull(LevelManager.instance);
    }

    /// <summary>The walk, its animation and dust, the spinning keys, the camera and the hint line in steady play.</summary>
    [Fact]
    public void Walking_to_and_fro_in_the_yard_allocates_nothing_per_frame()
    {
        // Inputs are built beforehand so that their allocation stays out of the measurement.
        // Ninety frames one way and ninety back keep the character within the yard however many
        // laps are run.
        var keys = new InputSnapshot[180];
        for (int i = 0; i < keys.Length; i++) keys[i] = SandboxPlay.Stick(new Vector2(i < 90 ? 1f : -1f, 0f));
        // Shared by the warm-up lap and the measured frames, so the measurement carries on the
        // same pattern where the warm-up stopped.
        int n = 0;
        for (int i = 0; i < keys.Length; i++) _w.Step(1, keys[n++ % keys.Length]);
        long perFrame = Allocations.QuietestRun(keys.Length, () => _w.Step(1, keys[n++ % keys.Length]));
        Assert.Equal(0, perFrame);
    }
}
