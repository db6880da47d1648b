namespace Stillshot.Engine;

/// <summary>Offsets of a character model's parts from their rest pose: the body's rise, and swing angles in degrees about each part's x axis (negative: forward).</summary>
internal struct CharacterPose
{
    public float BodyRise;
    public float BodyPitch;
    public float HeadPitch;
    public float ArmL, ArmR, LegL, LegR;

    public static CharacterPose Lerp(in CharacterPose a, in CharacterPose b, float t) => new()
    {
        BodyRise = a.BodyRise + (b.BodyRise - a.BodyRise) * t,
        BodyPitch = a.BodyPitch + (b.BodyPitch - a.BodyPitch) * t,
        HeadPitch = a.HeadPitch + (b.HeadPitch - a.HeadPitch) * t,
        ArmL = a.ArmL + (b.ArmL - a.ArmL) * t,
        ArmR = a.ArmR + (b.ArmR - a.ArmR) * t,
        LegL = a.LegL + (b.LegL - a.LegL) * t,
        LegR = a.LegR + (b.LegR - a.LegR) * t,
    };
}
