/*
 * Builds the extra pieces that mark an enemy's kind and parents them to its arm bones, so they
 * move with the arms. The meshes and materials are static, built once and shared by the gear of
 * all enemies, so changing one at run time changes it on each wearer. Attach picks the pieces for
 * a kind, and Piece makes a new scene object for each. Calling Attach twice on the same bones
 * would hang a second set.
 */
using System.Numerics;
using Stillshot.Engine;

/// <summary>
/// What tells the enemy kinds apart whatever look they wear: the armoured enemy's steel shoulder pads and
/// round shield, the ranged enemy's gun. Hung on a character's part bones (model and ragdoll alike).
/// </summary>
public static class EnemyGear
{
    private static readonly Material Steel = new("GearSteel", new Color(0.66f, 0.7f, 0.76f)) { Emission = 0.08f };
    private static readonly Material Rivets = new("GearRivets", new Color(0.95f, 0.78f, 0.3f));
    private static readonly Material Gunmetal = new("GearGunmetal", new Color(0.16f, 0.17f, 0.2f));
    private static readonly Material Sight = new("GearSight", new Color(1f, 0.25f, 0.2f)) { Emission = 0.8f };

    /// <summary>
    /// Latitudes start at 0, so this is a dome with a flat underside; centred on x = 0, it fits
    /// either arm.
    /// </summary>
    private static readonly Mesh Pad = new MeshBuilder()
        .Ellipsoid(new Vector3(0f, 0.01f, 0f), new Vector3(0.125f, 0.1f, 0.13f), 10, 4, 0f)
        .Build("GearPad");

    /// <summary>
    /// The 90 degree turn lays the cylinder's axis along -x, so the plate spans x from -0.065 to
    /// -0.1.
    /// </summary>
    private static readonly Mesh ShieldPlate = new MeshBuilder()
        .Cylinder(new Vector3(-0.065f, -0.36f, 0.02f), new Vector2(0.21f, 0.21f), 0.035f, 14, MathUtil.FromEuler(0f, 0f, 90f))
        .Build("GearShield");

    /// <summary>
    /// Centred on the plate's outer face at x = -0.1, so half of the boss and bar stands out.
    /// </summary>
    private static readonly Mesh ShieldBoss = new MeshBuilder()
        .Ellipsoid(new Vector3(-0.1f, -0.36f, 0.02f), new Vector3(0.05f, 0.06f, 0.06f), 8, 4)
        .Box(new Vector3(-0.1f, -0.36f, 0.02f), new Vector3(0.012f, 0.36f, 0.03f))
        .Build("GearShieldBoss");

    /// <summary>
    /// The barrel starts at z = 0.18, just inside the body, which ends at 0.07 + 0.12 = 0.19, so no
    /// gap shows.
    /// </summary>
    private static readonly Mesh GunBody = new MeshBuilder()
        .Box(CharacterModels.HandPoint + new Vector3(0f, 0.02f, 0.07f), new Vector3(0.07f, 0.1f, 0.24f))
        .Cylinder(CharacterModels.HandPoint + new Vector3(0f, 0.045f, 0.18f), new Vector2(0.022f, 0.022f), 0.2f, 8, MathUtil.FromEuler(90f, 0f, 0f))
        .Build("GearGun");

    private static readonly Mesh GunSight = new MeshBuilder()
        .Box(CharacterModels.HandPoint + new Vector3(0f, 0.09f, 0.02f), new Vector3(0.03f, 0.03f, 0.05f))
        .Build("GearGunSight");

    /// <summary>Hangs the gear of <paramref name="kind"/> on <paramref name="bones"/> (in <see cref="CharacterBones"/> order).</summary>
    public static void Attach(EnemyKind kind, Transform[] bones)
    {
        // Other kinds match no case and get no gear.
        switch (kind)
        {
            case EnemyKind.Armored:
                Piece("Pad", bones[CharacterBones.ArmL], Pad, Steel);
                Piece("Pad", bones[CharacterBones.ArmR], Pad, Steel);
                Piece("Shield", bones[CharacterBones.ArmL], ShieldPlate, Steel);
                Piece("ShieldBoss", bones[CharacterBones.ArmL], ShieldBoss, Rivets);
                break;
            case EnemyKind.Ranged:
                Piece("Gun", bones[CharacterBones.ArmR], GunBody, Gunmetal);
                Piece("GunSight", bones[CharacterBones.ArmR], GunSight, Sight);
                break;
        }
    }

    /// <summary>
    /// A renderer takes one material here, so two-coloured gear needs two pieces.
    /// </summary>
    private static void Piece(string name, Transform bone, Mesh mesh, Material material)
    {
        var o = new SceneObject(name, null);
        o.Transform.SetParent(bone, false);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
