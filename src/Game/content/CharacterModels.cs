/*
 * Turns a look's numbers and colours into the six parts that a character's renderer hands out to
 * its bones. Build works out the shared lengths, makes one Palette, and has Trunk, Head, Arm and
 * Leg shape the parts. Each of these sorts its shapes by material in a PartMeshes, which ends as
 * one mesh per material. Build then pairs those pieces with a pivot and a physics box, both
 * derived from the same lengths as the meshes, so a changed proportion has to stay in step in all
 * three.
 */
using System.Collections.Generic;
using System.Numerics;
using Stillshot.Engine;

/// <summary>
/// Builds the procedural character looks: a chunky low-poly figure (pelvis, tapered trunk, round head,
/// two-piece arms and legs with shoes) in a look's colours and proportions, with its headgear and chest
/// piece. Each part is built in its own space, hanging from its pivot, so the animator can swing it there.
/// </summary>
public static class CharacterModels
{
    /// <summary>Where a hand holds things, in its arm's space; arms are the same length in every look, so held items sit in the hand.</summary>
    public static readonly Vector3 HandPoint = new(0f, -0.54f, 0.02f);

    /// <summary>
    /// One material for the eyes of every look, since their colour does not come from the look; it
    /// therefore stays outside Palette.
    /// </summary>
    private static readonly Material Eyes = new("CharacterEyes", new Color(0.08f, 0.08f, 0.1f));

    /// <summary>
    /// Every call makes new materials and meshes, so a look worn by several characters is best
    /// built once and its result shared. All six slots must be filled here, because CharacterMesh
    /// checks only the length of the array.
    /// </summary>
    public static CharacterMesh Build(CharacterLookData look)
    {
        var m = new Palette(look);
        float b = look.bulk, h = look.height;
        // With height 1 the hips are at 0.8 and the trunk is 0.58 long, which puts the neck pivot
        // at 0.8 + 0.58 + 0.02 = 1.4 above the feet. The head's radius follows look.head alone, so
        // a taller figure does not get a bigger head.
        float hipHeight = 0.8f * h;
        float trunk = 0.58f * h;
        float r = 0.155f * look.head;
        // The shirt's top is 0.25 * b wide on each side and the sleeve's half width is 0.0825, so
        // an offset of 0.07 sinks the sleeve 0.0125 into the trunk at any bulk and leaves no gap.
        float shoulderX = 0.25f * b + 0.07f;

        var parts = new CharacterPart[CharacterBones.Count];
        parts[CharacterBones.Body] = new CharacterPart(new Vector3(0f, hipHeight, 0f),
            new Bounds(new Vector3(0f, trunk / 2f, 0f), new Vector3(0.46f * b, trunk, 0.26f * b)),
            Trunk(look, m, trunk));
        // Head and arm pivots are in the trunk's space and so leave out hipHeight; the trunk and
        // the legs hang from the model's root and include it.
        parts[CharacterBones.Head] = new CharacterPart(new Vector3(0f, trunk + 0.02f, 0f),
            new Bounds(new Vector3(0f, r * 1.05f, 0f), new Vector3(2f * r, 2.1f * r, 2f * r)),
            Head(look, m, r));
        // Runs from -0.04 to -0.54 below the shoulder, with fixed numbers because the arm's length
        // does not depend on the look.
        var armHull = new Bounds(new Vector3(0f, -0.29f, 0f), new Vector3(0.12f, 0.5f, 0.12f));
        // Both arms use the same pieces and differ only in the sign of their pivot's x. The shape
        // must stay symmetric from left to right, as nothing mirrors it; the same holds for the
        // legs.
        var arm = Arm(look, m);
        parts[CharacterBones.ArmL] = new CharacterPart(new Vector3(-shoulderX, trunk - 0.07f, 0f), armHull, arm);
        parts[CharacterBones.ArmR] = new CharacterPart(new Vector3(shoulderX, trunk - 0.07f, 0f), armHull, arm);
        var legHull = new Bounds(new Vector3(0f, -hipHeight / 2f, 0.02f), new Vector3(0.15f * b, hipHeight - 0.04f, 0.18f * b));
        var leg = Leg(look, m, hipHeight);
        parts[CharacterBones.LegL] = new CharacterPart(new Vector3(-0.11f * b, hipHeight, 0f), legHull, leg);
        parts[CharacterBones.LegR] = new CharacterPart(new Vector3(0.11f * b, hipHeight, 0f), legHull, leg);
        return new CharacterMesh(look.name, parts);
    }

    /// <summary>
    /// Shapes are stacked upwards from the hip pivot at y = 0 to the shoulders at y = trunk. A
    /// chest value without a case leaves the plain shirt.
    /// </summary>
    private static CharacterPiece[] Trunk(CharacterLookData look, Palette m, float trunk)
    {
        float b = look.bulk;
        var p = new PartMeshes(look.name + "_Body");
        p[m.Trousers].Block(new Vector3(0f, -0.03f, 0f), new Vector2(0.36f * b, 0.23f * b), new Vector2(0.4f * b, 0.25f * b), 0.2f);
        p[m.Shirt].Block(new Vector3(0f, 0.14f, 0f), new Vector2(0.4f * b, 0.25f * b), new Vector2(0.5f * b, 0.27f * b), trunk - 0.14f);
        // The belt spans 0.125 to 0.175 and is wider than the pelvis top, so it hides the seam
        // where the shirt starts at 0.14 and the pelvis ends at 0.17.
        p[m.Accent].Box(new Vector3(0f, 0.15f, 0f), new Vector3(0.42f * b, 0.05f, 0.27f * b));
        // The neck reaches 0.02 above the head's pivot, into the skull, so that no gap opens
        // between trunk and head.
        p[m.Skin].Cylinder(new Vector3(0f, trunk - 0.02f, 0f), new Vector2(0.06f, 0.06f), 0.06f, 8);
        switch (look.chest)
        {
            case Chest.Strap:
                p[m.Accent].Box(new Vector3(0f, trunk * 0.58f, 0f), new Vector3(0.07f, trunk * 0.95f, 0.29f * b), MathUtil.FromEuler(0f, 0f, 38f));
                break;
            case Chest.Vest:
                // Slightly wider and deeper than the shirt, so the two surfaces do not coincide.
                // Its height, trunk - 0.3, is positive only for a look.height above about 0.52.
                p[m.Accent].Block(new Vector3(0f, 0.19f, 0f), new Vector2(0.43f * b, 0.275f * b), new Vector2(0.51f * b, 0.29f * b), trunk - 0.3f);
                // A thin strip in the shirt's colour, just in front of the vest, makes the vest
                // look open.
                p[m.Shirt].Box(new Vector3(0f, 0.19f + (trunk - 0.3f) / 2f, 0.142f * b), new Vector3(0.07f, trunk - 0.3f, 0.012f));
                break;
            case Chest.Stripe:
                p[m.Accent].Block(new Vector3(0f, trunk * 0.5f, 0f), new Vector2(0.475f * b, 0.28f * b), new Vector2(0.485f * b, 0.28f * b), 0.09f);
                break;
        }
        return p.Build();
    }

    private static CharacterPiece[] Head(CharacterLookData look, Palette m, float r)
    {
        float s = look.head;
        var p = new PartMeshes(look.name + "_Head");
        p[m.Skin].Ellipsoid(new Vector3(0f, r * 1.05f, 0f), new Vector3(r, r * 1.08f, r * 0.98f), 12, 8);
        // The visor's lens covers the face at the eyes' height, so the eyes are left out there.
        if (look.headgear != Headgear.Visor)
        {
            p[Eyes].Box(new Vector3(-0.055f * s, r * 1.12f, r * 0.9f), new Vector3(0.04f * s, 0.055f * s, 0.04f));
            p[Eyes].Box(new Vector3(0.055f * s, r * 1.12f, r * 0.9f), new Vector3(0.04f * s, 0.055f * s, 0.04f));
        }
        switch (look.headgear)
        {
            case Headgear.Hair:
                p[m.Gear].Ellipsoid(new Vector3(0f, r * 1.12f, -0.012f), new Vector3(r * 1.07f, r * 1.03f, r * 1.07f), 12, 5, 8f);
                break;
            case Headgear.Helmet:
                p[m.Gear].Ellipsoid(new Vector3(0f, r * 1.42f, 0f), new Vector3(r * 1.12f, r * 0.98f, r * 1.12f), 12, 5, 0f);
                p[m.Gear].Cylinder(new Vector3(0f, r * 1.38f, 0f), new Vector2(r * 1.32f, r * 1.32f), 0.025f, 14);
                p[m.Accent].Cylinder(new Vector3(0f, r * 1.45f, 0f), new Vector2(r * 1.14f, r * 1.14f), 0.035f, 14);
                break;
            case Headgear.Cap:
                p[m.Gear].Ellipsoid(new Vector3(0f, r * 1.4f, 0f), new Vector3(r * 1.08f, r * 0.85f, r * 1.08f), 12, 5, 0f);
                p[m.Accent].Block(new Vector3(0f, r * 1.4f, r * 1.05f), new Vector2(r * 1.5f, r * 0.9f), new Vector2(r * 1.4f, r * 0.9f), 0.022f);
                // The button sits exactly on the crown's top: 1.4 + 0.85 = 2.25 radii.
                p[m.Accent].Ellipsoid(new Vector3(0f, r * 2.25f, 0f), new Vector3(0.025f, 0.018f, 0.025f), 6, 3);
                break;
            case Headgear.Beanie:
                p[m.Gear].Ellipsoid(new Vector3(0f, r * 1.45f, 0f), new Vector3(r * 1.08f, r * 1.0f, r * 1.08f), 12, 6, -5f);
                p[m.Accent].Cylinder(new Vector3(0f, r * 1.32f, 0f), new Vector2(r * 1.12f, r * 1.12f), 0.06f, 14);
                p[m.Accent].Ellipsoid(new Vector3(0f, r * 2.5f, 0f), new Vector3(0.055f, 0.055f, 0.055f), 8, 5);
                break;
            case Headgear.Visor:
                p[m.Gear].Cylinder(new Vector3(0f, r * 0.9f, 0f), new Vector2(r * 1.05f, r * 1.03f), 0.1f * s, 14);
                p[m.Lens].Box(new Vector3(0f, r * 1.12f, r * 0.98f), new Vector3(r * 1.55f, 0.07f * s, 0.05f));
                p[m.Gear].Cylinder(new Vector3(r * 0.75f, r * 1.6f, -0.02f), new Vector2(0.012f, 0.012f), 0.2f, 6);
                // The ball's centre is 0.01 above the tip of the 0.2 rod and its radius is 0.03,
                // so the two overlap.
                p[m.Lens].Ellipsoid(new Vector3(r * 0.75f, r * 1.6f + 0.21f, -0.02f), new Vector3(0.03f, 0.03f, 0.03f), 6, 4);
                break;
            case Headgear.TopHat:
                p[m.Gear].Cylinder(new Vector3(0f, r * 1.75f, 0f), new Vector2(r * 1.45f, r * 1.45f), 0.025f, 16);
                p[m.Gear].Cylinder(new Vector3(0f, r * 1.75f, 0f), new Vector2(r * 0.86f, r * 0.86f), 0.27f, 14);
                p[m.Accent].Cylinder(new Vector3(0f, r * 1.77f, 0f), new Vector2(r * 0.88f, r * 0.88f), 0.055f, 14);
                break;
            case Headgear.Mohawk:
                // Five spikes stand in a row from back to front, 0.08, 0.105, 0.13, 0.105 and 0.08
                // tall. Subtracting 0.03 after adding half the height starts them all at 2r -
                // 0.03, below the crown of the skull.
                for (int k = 0; k < 5; k++)
                {
                    float z = (k - 2) * 0.055f * s;
                    float tall = 0.13f - 0.025f * System.Math.Abs(k - 2);
                    p[m.Gear].Box(new Vector3(0f, r * 2.0f + tall / 2f - 0.03f, z), new Vector3(0.045f, tall, 0.05f * s));
                }
                break;
        }
        return p.Build();
    }

    private static CharacterPiece[] Arm(CharacterLookData look, Palette m)
    {
        var p = new PartMeshes(look.name + "_Arm");
        // The shoulder's round top sits inside the sleeve's width, so only its cap shows.
        p[m.Shirt].Ellipsoid(Vector3.Zero, new Vector3(0.08f, 0.09f, 0.08f), 8, 5);
        // The negative height builds downwards from the shoulder. The sleeve ends at -0.29 and the
        // forearm starts at -0.27, so they overlap by 0.02.
        p[m.Shirt].Block(new Vector3(0f, 0.02f, 0f), new Vector2(0.165f, 0.165f), new Vector2(0.125f, 0.125f), -0.31f);
        p[m.Skin].Block(new Vector3(0f, -0.27f, 0f), new Vector2(0.11f, 0.11f), new Vector2(0.095f, 0.095f), -0.22f);
        // Taking the 0.02 off z centres the hand on the arm's axis, while held items sit slightly
        // in front of it.
        p[m.Skin].Ellipsoid(HandPoint - new Vector3(0f, 0f, 0.02f), new Vector3(0.062f, 0.068f, 0.062f), 8, 5);
        return p.Build();
    }

    private static CharacterPiece[] Leg(CharacterLookData look, Palette m, float hipHeight)
    {
        float b = look.bulk;
        var p = new PartMeshes(look.name + "_Leg");
        // Trousers end 0.1 above the sole and the shoe is 0.11 high, so they overlap by 0.01 at
        // any height.
        p[m.Trousers].Block(new Vector3(0f, 0.02f, 0f), new Vector2(0.17f * b, 0.19f * b), new Vector2(0.14f * b, 0.15f * b), -(hipHeight - 0.08f));
        // The sole is at -hipHeight and the leg's pivot at +hipHeight, which puts it at the root's
        // ground level in the rest pose.
        p[m.Shoes].Block(new Vector3(0f, -hipHeight, 0.04f), new Vector2(0.15f * b, 0.27f), new Vector2(0.14f * b, 0.22f), 0.11f, -0.02f);
        return p.Build();
    }

    /// <summary>The look's materials, shared by all its parts.</summary>
    private sealed class Palette(CharacterLookData look)
    {
        public readonly Material Skin = new(look.name + "_Skin", look.skin);
        public readonly Material Shirt = new(look.name + "_Shirt", look.shirt);
        public readonly Material Trousers = new(look.name + "_Trousers", look.trousers);
        public readonly Material Shoes = new(look.name + "_Shoes", look.shoes);
        public readonly Material Gear = new(look.name + "_Gear", look.gear);
        public readonly Material Accent = new(look.name + "_Accent", look.accent);
        /// <summary>The glowing parts of a visor.</summary>
        public readonly Material Lens = new(look.name + "_Lens", look.accent) { Emission = 0.7f };
    }

    /// <summary>One mesh builder per material of a part, in the order the materials were first used.</summary>
    private sealed class PartMeshes(string name)
    {
        private readonly List<(Material Material, MeshBuilder Builder)> _byMaterial = new();

        /// <summary>
        /// Looking up a material adds an empty builder when it has none yet, and that builder
        /// becomes a piece, so ask only for materials that get a shape.
        /// </summary>
        public MeshBuilder this[Material material]
        {
            get
            {
                foreach (var (mat, builder) in _byMaterial)
                    if (mat == material) return builder;
                var added = new MeshBuilder();
                _byMaterial.Add((material, added));
                return added;
            }
        }

        public CharacterPiece[] Build()
        {
            var pieces = new CharacterPiece[_byMaterial.Count];
            for (int i = 0; i < pieces.Length; i++)
                pieces[i] = new CharacterPiece(_byMaterial[i].Builder.Build($"{name}_{_byMaterial[i].Material.Name}"), _byMaterial[i].Material);
            return pieces;
        }
    }
}
