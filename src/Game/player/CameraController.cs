using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// Holds the follow camera's field of view and offset from the player, and writes both to the rig
/// every frame, so a value changed at run time shows on the next frame.
/// </summary>
public class CameraController : CachedReferences
{
    public VirtualCamera playerVCam = null!;

    /// <summary>The lens's vertical field of view, in degrees.</summary>
    [Vantu.ConsoleField]
    public float cameraFOV = 60f;

    /// <summary>The camera's offset from the followed player, in world units.</summary>
    [Vantu.ConsoleField]
    public Vector3 cameraOffset;

    public CameraTransposer? transposer;

    protected override void OnFirstFrame() => transposer = playerVCam.Transposer;

    protected override void OnFrame()
    {
        playerVCam.FieldOfView = cameraFOV;
        if (transposer is not null) transposer.FollowOffset = cameraOffset;
    }

    /// <summary>Writes a field of view straight into the lens; the stored value comes back on the next frame.</summary>
    public void ChangeFOV(float fov) => playerVCam.FieldOfView = fov;

    /// <summary>Writes an offset straight into the follow body; the stored value comes back on the next frame.</summary>
    public void ChangeOffset(Vector3 offset)
    {
        if (transposer is not null) transposer.FollowOffset = offset;
    }
}
