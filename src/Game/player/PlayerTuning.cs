using System.Numerics;
using Stillshot.Engine;

/// <summary>data/player.json: the designer values of the player, its sticks and its follow camera.</summary>
public sealed class PlayerTuning : DataAsset, IValidatable
{
    public const string File = "player.json";

    /// <summary>Walking speed at full stick deflection, world units per second.</summary>
    public required float speed { get; init; }

    /// <summary>Turn interpolation factor per physics step in one-stick mode (1 faces the travel direction at once).</summary>
    public float rotationSpeed { get; set; } = 1f;

    /// <summary>The turn-rate curve's value at rest, when the eased turn is switched on.</summary>
    public float easingMinValue { get; set; } = 0.2f;

    /// <summary>Hits the player takes before dying (1: every hit is fatal).</summary>
    public float maxHealth { get; set; } = 1f;

    /// <summary>Per-axis dead zone of every stick, 0 to 1.</summary>
    public float deadzone { get; set; } = 0.1f;

    /// <summary>The follow camera's vertical field of view in degrees.</summary>
    public required float cameraFOV { get; init; }

    /// <summary>The follow camera's offset from the player, world units.</summary>
    public required Vector3 cameraOffset { get; init; }

    /// <summary>Seconds of game time the camera takes to catch up with the player (0: rigidly).</summary>
    public float cameraDamping { get; set; } = 0.1f;

    public static PlayerTuning Load(string dataFolder) => new DataLoader(dataFolder, DesignerDataTypes.Default).Load<PlayerTuning>(File);

    public (string Field, string Problem)? Validate()
    {
        if (!(speed > 0f)) return ("speed", "must be greater than 0");
        if (!(rotationSpeed >= 0f)) return ("rotationSpeed", "must be 0 or more");
        if (!(easingMinValue >= 0f && easingMinValue <= 1f)) return ("easingMinValue", "must be from 0 to 1");
        if (!(maxHealth > 0f)) return ("maxHealth", "must be greater than 0");
        if (!(deadzone >= 0f && deadzone < 1f)) return ("deadzone", "must be 0 or more and less than 1");
        if (!(cameraFOV > 0f && cameraFOV < 180f)) return ("cameraFOV", "must be between 0 and 180 degrees");
        if (!float.IsFinite(cameraOffset.X) || !float.IsFinite(cameraOffset.Y) || !float.IsFinite(cameraOffset.Z)) return ("cameraOffset", "must be three finite numbers");
        if (!(cameraDamping >= 0f) || float.IsInfinity(cameraDamping)) return ("cameraDamping", "must be 0 or more");
        return null;
    }
}
