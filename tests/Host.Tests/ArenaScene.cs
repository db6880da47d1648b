/*
 * Builds a fixed scene from code for the tests that draw in a real window. Build is registered as
 * the scene's builder and runs when the scene is loaded: it sets the render settings, places the
 * solid pieces through Piece, adds a line, particles and the camera, and ends with BuildHud, which
 * makes its elements through Ui. The public colours and positions are the ones Build itself uses,
 * so a test that looks for a colour at a place follows a change made here. Render settings are
 * static and outlive the scene, so whoever loads it has to reset them, as ArenaRuntime does.
 */
using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Host.Tests;

/// <summary>A small arena: a floor, walls, a few props and a camera looking down at it, as a level shows it.</summary>
internal static class ArenaScene
{
    public static readonly Engine.Color Sky = new(0.55f, 0.7f, 0.85f);
    public static readonly Engine.Color Fog = new(0.62f, 0.72f, 0.84f);
    public static readonly Engine.Color Red = new(0.85f, 0.2f, 0.15f);

    /// <summary>
    /// The height is half of the box's 1.5, so it stands on the floor, whose top is at 0.
    /// </summary>
    public static readonly Vector3 RedBoxPosition = new(-2f, 0.75f, 1.5f);

    public static readonly Engine.Color Purple = new(0.55f, 0.2f, 0.8f);
    /// <summary>
    /// Raised 0.02 above the floor's top; at exactly 0 the two surfaces would share a depth and
    /// flicker into each other.
    /// </summary>
    public static readonly Vector3 TilePosition = new(2.5f, 0.02f, 1.5f);
    public static readonly Vector3 SparksPosition = new(1.5f, 0.5f, -3f);
    public static readonly Engine.Color AimGreen = new(0.2f, 1f, 0.4f);
    /// <summary>
    /// The points lie 0.1 above the floor and within its edges of 5 to each side and 8 to each end,
    /// so the floor does not hide the line.
    /// </summary>
    public static readonly Vector3[] AimPoints = [new(-3.5f, 0.1f, -6.5f), new(0f, 0.1f, -5.5f), new(3.5f, 0.1f, -6.5f)];

    /// <summary>The "Level 1" label of the HUD, once built.</summary>
    public static Label? LevelLabel { get; private set; }

    public static void Build(Scene scene)
    {
        RenderSettings.SkyPalette = [Sky];
        RenderSettings.FogColor = Fog;
        // The camera is about 18.6 units from the point it looks at, so the middle of the arena
        // already lies some 20 percent of the way from fog start to fog end.
        RenderSettings.FogStartDistance = 12f;
        RenderSettings.FogEndDistance = 45f;

        var floor = new Material("Floor", new Engine.Color(0.78f, 0.76f, 0.72f));
        var wall = new Material("Wall", new Engine.Color(0.35f, 0.38f, 0.45f));
        // The centre is half the thickness below zero, which puts the floor's top at y = 0; the
        // heights of the other pieces are reckoned from there.
        Piece("Floor", Mesh.Box, floor, new Vector3(0, -0.25f, 0), new Vector3(10, 0.5f, 16));
        // The side walls are centred 5.25 out and are 0.5 thick, so their inner faces meet the
        // floor's edge at 5. The far wall is 11 wide to cover both wall ends, and the near side,
        // where the camera stands, stays open.
        Piece("WallLeft", Mesh.Box, wall, new Vector3(-5.25f, 0.75f, 0), new Vector3(0.5f, 1.5f, 16));
        Piece("WallRight", Mesh.Box, wall, new Vector3(5.25f, 0.75f, 0), new Vector3(0.5f, 1.5f, 16));
        Piece("WallFar", Mesh.Box, wall, new Vector3(0, 0.75f, 8.25f), new Vector3(11, 1.5f, 0.5f));
        Piece("RedBox", Mesh.Box, new Material("Red", Red), RedBoxPosition, new Vector3(1.5f, 1.5f, 1.5f));
        // Piece returns the object, which lets the crate be turned here; a turned box shows two of
        // its sides to the camera.
        Piece("Crate", Mesh.Box, new Material("Crate", new Engine.Color(0.9f, 0.65f, 0.3f)), new Vector3(2.5f, 0.5f, -1f), Vector3.One)
            .Transform.Rotation = MathUtil.FromEuler(0, 30, 0);
        Piece("Player", Mesh.Capsule, new Material("Player", new Engine.Color(0.2f, 0.5f, 0.95f)), new Vector3(0, 1f, -4f), new Vector3(0.8f, 0.5f, 0.8f));
        Piece("Pillar", Mesh.Cylinder, new Material("Pillar", new Engine.Color(0.6f, 0.6f, 0.65f)), new Vector3(3f, 1f, 4.5f), new Vector3(0.8f, 1f, 0.8f));
        var glow = new Material("Glow", new Engine.Color(1f, 0.85f, 0.2f)) { Emission = 0.6f };
        Piece("Coin", Mesh.Sphere, glow, new Vector3(-1f, 0.4f, -2f), new Vector3(0.5f, 0.5f, 0.5f));
        // The alpha of 0.45 makes this a see-through piece, so the scene also exercises blending
        // over what lies behind it.
        Piece("Glass", Mesh.Box, new Material("Glass", new Engine.Color(0.4f, 0.9f, 0.8f, 0.45f)), new Vector3(0.5f, 0.6f, 3f), new Vector3(3f, 1.2f, 0.3f));

        // A custom tile facing up whose triangles are wound clockwise around their normal: it must still show.
        var tile = new Mesh("Tile",
            [new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f)],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            [0, 1, 2, 0, 2, 3]);
        Piece("Tile", tile, new Material("Purple", Purple), TilePosition, new Vector3(1.6f, 1f, 1.6f));

        var aim = new SceneObject("AimLine").AddComponent<LineRenderer>();
        aim.Color = AimGreen;
        aim.Width = 0.25f;
        aim.SetPositions(AimPoints);

        var sparks = new SceneObject("Sparks").AddComponent<ParticleEffect>();
        sparks.Transform.Position = SparksPosition;
        sparks.BurstCount = 40;
        sparks.Looping = true;
        sparks.StartSpeed = new FloatRange(2f, 5f);
        sparks.StartSize = new FloatRange(0.25f, 0.45f);
        sparks.StartColorA = new Engine.Color(1f, 0.55f, 0.1f);
        sparks.StartColorB = new Engine.Color(1f, 0.95f, 0.4f);
        sparks.ConeAngle = 60f;
        sparks.GravityModifier = 0.5f;

        var camera = new SceneObject("Main Camera");
        camera.AddComponent<Camera>().FieldOfView = 60f;
        // The position is set before LookAt, which works out the direction from where the camera
        // stands. From 16 up and 9.5 back, the view tilts about 59 degrees down.
        camera.Transform.Position = new Vector3(0, 16f, -9f);
        camera.Transform.LookAt(new Vector3(0, 0, 0.5f));

        BuildHud();
    }

    /// <summary>A HUD laid out for 1080 × 1920 and scaled to the window: level label, a progress bar, a ring timer, a button.</summary>
    private static void BuildHud()
    {
        var canvasRt = RectTransform.Create("Canvas");
        canvasRt.SceneObject.AddComponent<Canvas>();
        var scaler = canvasRt.SceneObject.AddComponent<CanvasScaler>();
        // A view of 540 × 960 is half the reference on both axes, so the label's 600 units become
        // 300 pixels there.
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 0f;

        // The anchor is the middle of the top edge and y grows upwards, so the negative offset
        // moves the label down into view. The button below is anchored to the bottom edge and
        // therefore has a positive one.
        var label = Ui<Label>("LevelLabel", canvasRt, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(600, 110));
        label.Text = "Level 1";
        label.FontSize = 84;
        label.Alignment = TextAlignment.MiddleCenter;
        label.Color = Engine.Color.White;
        LevelLabel = label;

        var barBack = Ui<Image>("BarBack", canvasRt, new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(640, 36));
        barBack.Sprite = Sprite.RoundedRect("Pill", 64, 16, 8);
        barBack.Color = new Engine.Color(0.1f, 0.12f, 0.18f, 0.55f);
        // The bar has the same place, size and sprite as its back, so the two outlines match.
        // Filled to 0.6, it covers 384 of the 640 units and leaves the rest of the back showing.
        var bar = Ui<Image>("Bar", canvasRt, new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(640, 36));
        bar.Sprite = barBack.Sprite;
        bar.Color = new Engine.Color(1f, 0.78f, 0.2f);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.6f;

        var ring = Ui<Image>("Ring", canvasRt, new Vector2(1f, 1f), new Vector2(-110, -150), new Vector2(120, 120));
        ring.Sprite = Sprite.Ring("Ring", 64, 10);
        ring.Color = new Engine.Color(1f, 1f, 1f, 0.9f);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        // On a radial fill, 0.7 is an arc of 252 degrees, so the gap in the ring is plain to see.
        ring.FillAmount = 0.7f;

        var button = Ui<Image>("Button", canvasRt, new Vector2(0.5f, 0f), new Vector2(0, 220), new Vector2(520, 150));
        button.Sprite = Sprite.RoundedRect("Button", 104, 30, 12);
        button.Color = new Engine.Color(0.16f, 0.72f, 0.42f);
        // As a child of the button, anchored to its middle and of equal size, the text stays
        // centred when the button is moved.
        var text = Ui<Label>("ButtonText", button.RectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 150));
        text.Text = "TAP TO <color=#FFE066>PLAY</color>";
        text.FontSize = 64;
        text.Alignment = TextAlignment.MiddleCenter;
    }

    /// <summary>
    /// Both anchors are set to one point, so the element does not stretch with its parent and
    /// SizeDelta is its real size. With the anchors apart, the same value would be added to the
    /// distance between them.
    /// </summary>
    private static T Ui<T>(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size) where T : Graphic, new()
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt.SceneObject.AddComponent<T>();
    }

    /// <summary>
    /// The objects get no parent, so the local scale is also the size in the world.
    /// </summary>
    private static SceneObject Piece(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return obj;
    }
}
