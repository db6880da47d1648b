using com.Vantu.TouchJoypadSystem;
using Stillshot.Engine;

/// <summary>
/// The follow camera of the game scene and its slow-motion screen effects: a camera rig that keeps
/// the main camera at the designer's offset from the player with its tilt, the controller that holds
/// the offset and field of view, the vignette volume that fades in while the player stands, and the
/// time-pause wave that rolls while the movement stick is at rest.
/// </summary>
public static class CameraBuilder
{
    private static readonly Color VignetteColor = new(0.04f, 0.06f, 0.16f);
    private const float VignetteIntensity = 0.75f;
    private static readonly Color WaveColor = new(0.85f, 0.95f, 1f, 1f);

    public static CameraController Build(Camera camera, PlayerManager player, PlayerTuning tuning, TouchJoypadManager[] joypads)
    {
        var rigObj = new SceneObject("PlayerVCam");
        // The rig keeps the camera's designed tilt; only its position follows the player.
        rigObj.Transform.Rotation = camera.Transform.Rotation;
        var rig = rigObj.AddComponent<VirtualCamera>();
        rig.Camera = camera;
        rig.Follow = player.Transform;
        rig.FieldOfView = tuning.cameraFOV;
        var body = rigObj.AddComponent<CameraTransposer>();
        body.FollowOffset = tuning.cameraOffset;
        body.Damping = tuning.cameraDamping;
        var controller = rigObj.AddComponent<CameraController>();
        controller.playerVCam = rig;
        controller.cameraFOV = tuning.cameraFOV;
        controller.cameraOffset = tuning.cameraOffset;

        var fx = new SceneObject("SlowMotionFX");
        var volume = fx.AddComponent<PostVolume>();
        volume.Weight = 0f;
        volume.VignetteIntensity = VignetteIntensity;
        volume.VignetteColor = VignetteColor;
        fx.AddComponent<BGVignetteFX>().ppVolume = volume;
        var waveMaterial = new Material("TimePauseWave", WaveColor);
        fx.AddComponent<ScreenWave>().Material = waveMaterial;
        var wave = fx.AddComponent<TimePauseWaveFX>();
        wave.material = waveMaterial;
        // Scene binding: the wave rolls while the movement stick is at rest, and stops while it is driven.
        var binding = fx.AddComponent<TimePauseWaveBinding>();
        binding.wave = wave;
        binding.sticks = new TouchJoypad?[joypads.Length];
        for (int i = 0; i < joypads.Length; i++) binding.sticks[i] = joypads[i].GetJoypad(0);
        return controller;
    }
}
