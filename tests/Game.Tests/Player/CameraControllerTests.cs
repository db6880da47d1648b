/*
 * Checks that the main camera keeps the offset and field of view given in the player data, that
 * CameraController applies its own fields again on each frame, and that PlayerTuning.Load refuses
 * bad data by naming the field. The first two tests step a GameWorld and read the camera
 * afterwards; the last loads small hand-written player.json files from a temporary folder.
 */
using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Player;

public sealed class CameraControllerTests : IDisposable
{
    private readonly GameWorld _w = new();

    public void Dispose() => _w.Dispose();

    private CameraController Controller => _w.Level.MyGameObject.Scene!.Find("PlayerVCam")!.GetComponent<CameraController>()!;
    private Camera Main => _w.Level.mainCamera!;

    [Fact]
    public void The_camera_follows_the_player_at_the_designer_offset_and_field_of_view()
    {
        var tuning = PlayerTuning.Load(GameWorld.Database.Folder);
        _w.Step(2);
        var player = _w.Level.playerManager.Transform.Position;
        Assert.Equal(player + tuning.cameraOffset, Main.Transform.Position);
        Assert.Equal(tuning.cameraFOV, Main.FieldOfView);
    }

    [Fact]
    public void A_changed_value_shows_on_the_next_frame_and_a_direct_change_lasts_one_frame()
    {
        _w.Step(2);
        var c = Controller;
        c.cameraFOV = 45f;
        c.cameraOffset = new Vector3(0f, 20f, -3f);
        _w.Step(1);
        Assert.Equal(45f, Main.FieldOfView);
        Assert.Equal(new Vector3(0f, 20f, -3f), c.transposer!.FollowOffset);

        // These calls reach the virtual camera at once but leave cameraFOV and cameraOffset as
        // they were, so the next frame puts 45 and (0, 20, -3) back.
        c.ChangeFOV(80f);
        c.ChangeOffset(Vector3.One);
        Assert.Equal(80f, c.playerVCam.FieldOfView);
        Assert.Equal(Vector3.One, c.transposer.FollowOffset);
        _w.Step(1);
        Assert.Equal(45f, Main.FieldOfView);
        Assert.Equal(new Vector3(0f, 20f, -3f), c.transposer.FollowOffset);
    }

    [Fact]
    public void A_bad_value_in_the_player_data_names_the_file_and_the_field()
    {
        var dir = Directory.CreateTempSubdirectory("stillshot-player-").FullName;
        try
        {
            // The other fields are acceptable, so only the field of view of 190 can be refused.
            // The second file leaves cameraOffset out to show that a missing field is named too.
            File.WriteAllText(Path.Combine(dir, "player.json"), """{ "speed": 5, "cameraFOV": 190, "cameraOffset": [0, 16, -6] }""");
            var e = Assert.Throws<DataException>(() => PlayerTuning.Load(dir));
            Assert.Equal("player.json", e.File);
            Assert.Equal("cameraFOV", e.Field);
            File.WriteAllText(Path.Combine(dir, "player.json"), """{ "speed": 5, "cameraFOV": 60 }""");
            Assert.Contains("cameraOffset", Assert.Throws<DataException>(() => PlayerTuning.Load(dir)).Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
