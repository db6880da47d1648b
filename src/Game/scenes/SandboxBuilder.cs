using System.Numerics;
using Stillshot.Engine;
using Vantu;
using Key = Vantu.Key;

/// <summary>
/// The "Sandbox" scene: a walled courtyard for the free-walking character kit, away from the level flow.
/// The character starts in the near yard with the red key; the red door in the cross wall leads to the
/// left yard, where the blue key lies; the blue door leads to the right yard, past a crate, to the
/// finish flag, whose volume swings the camera round to it. Each doorway walks the character through
/// on a scripted move. The same stick, keys and gamepad as the game drive it; "Back" (or the pause
/// panel's quit, on Escape) returns to the title.
/// </summary>
public static class SandboxBuilder
{
    public static readonly Vector3 CharacterStart = new(0f, 0f, -7f);
    public static readonly Vector3 RedKeyAt = new(-3.5f, 0f, -5.5f);
    public static readonly Vector3 BlueKeyAt = new(-3f, 0f, 4f);
    public static readonly Vector3 FinishAt = new(3f, 0f, 7.5f);
    public static readonly Vector3 CrateAt = new(3f, 0f, 3f);

    /// <summary>The cross wall's line and its two doorways (centres on x), each 1.6 wide.</summary>
    public const float CrossWallZ = -2f;
    public const float RedDoorX = -3f;
    public const float BlueDoorX = 3f;
    public const float DoorWidth = 1.6f;
    public const float DoorOpenAngle = -90f;

    public const float WalkSpeed = 4.5f;
    public const float TurnRate = 10f;

    private const float WallHeight = 1.6f;
    private const float WallThickness = 0.4f;

    private static readonly Material Ground = new("SandboxGround", new Color(0.72f, 0.78f, 0.62f));
    private static readonly Material Meadow = new("SandboxMeadow", new Color(0.45f, 0.62f, 0.4f));
    private static readonly Material Stone = new("SandboxWall", new Color(0.56f, 0.54f, 0.6f));
    private static readonly Material Red = new("SandboxRed", new Color(0.86f, 0.24f, 0.2f));
    private static readonly Material Blue = new("SandboxBlue", new Color(0.22f, 0.45f, 0.9f));
    private static readonly Material Gold = new("SandboxGold", new Color(1f, 0.8f, 0.25f)) { Emission = 0.3f };
    private static readonly Material FinishPad = new("SandboxFinish", new Color(1f, 0.95f, 0.6f, 0.55f)) { Emission = 0.5f };

    public static void Build(GameDatabase db, PlayerTuning tuning)
    {
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogColor = new Color(0.78f, 0.86f, 0.9f);
        RenderSettings.FogStartDistance = 25f;
        RenderSettings.FogEndDistance = 70f;
        DestructibleBuilder.ConfigureLayers();

        // The stick set first: the character takes its stick when it is created.
        var joypad = JoypadBuilder.BuildOneStick(tuning.deadzone);
        joypad.SceneObject.SetActive(true);

        BuildCourtyard();
        var character = BuildCharacter(db);
        var movement = character.GetComponent<SimpleMovement>()!;

        var redKey = BuildKey("RedKey", RedKeyAt, Red);
        var blueKey = BuildKey("BlueKey", BlueKeyAt, Blue);
        var redDoor = BuildDoor("RedDoor", RedDoorX, Red, redKey);
        var blueDoor = BuildDoor("BlueDoor", BlueDoorX, Blue, blueKey);
        Doorway("RedDoorway", RedDoorX, movement);
        Doorway("BlueDoorway", BlueDoorX, movement);
        var crates = new SceneObject("Destructibles").Transform;
        DestructibleBuilder.Build("Crate", crates, new DestructibleData { kind = DestructibleKind.Crate, position = CrateAt, stopsAim = false });
        var finish = BuildFinish();

        var cameraState = BuildCamera(character.Transform, finish);
        character.GetComponent<CharacterCollision>()!.cameraState = cameraState;
        SandboxHudBuilder.Build(cameraState, [redDoor, blueDoor]);
    }

    private static void BuildCourtyard()
    {
        var root = new SceneObject("Courtyard");
        Block("Meadow", root, new Vector3(0f, -0.25f, 0f), new Vector3(60f, 0.4f, 60f), Meadow);
        Block("Ground", root, new Vector3(0f, -0.2f, 0f), new Vector3(12f, 0.4f, 20f), Ground).AddComponent<BoxCollider>();
        Wall(root, new Vector3(0f, 0f, -10.2f), new Vector3(12.8f, WallHeight, WallThickness));
        Wall(root, new Vector3(0f, 0f, 10.2f), new Vector3(12.8f, WallHeight, WallThickness));
        Wall(root, new Vector3(-6.2f, 0f, 0f), new Vector3(WallThickness, WallHeight, 20f));
        Wall(root, new Vector3(6.2f, 0f, 0f), new Vector3(WallThickness, WallHeight, 20f));
        // The cross wall, with a doorway on either side of the middle.
        float half = DoorWidth / 2f;
        float outer = 6f - (-RedDoorX + half);
        Wall(root, new Vector3(-6f + outer / 2f, 0f, CrossWallZ), new Vector3(outer, WallHeight, WallThickness));
        Wall(root, new Vector3(6f - outer / 2f, 0f, CrossWallZ), new Vector3(outer, WallHeight, WallThickness));
        float middle = (BlueDoorX - half) - (RedDoorX + half);
        Wall(root, new Vector3(0f, 0f, CrossWallZ), new Vector3(middle, WallHeight, WallThickness));
        // The wall between the left and right yards.
        float from = CrossWallZ + WallThickness / 2f;
        Wall(root, new Vector3(0f, 0f, (from + 10f) / 2f), new Vector3(WallThickness, WallHeight, 10f - from));
    }

    private static SceneObject BuildCharacter(GameDatabase db)
    {
        var o = new SceneObject("Character") { Tag = "Player", Layer = Layers.Player };
        o.Transform.Position = CharacterStart;
        var body = o.AddComponent<PhysicsBody>();
        body.UseGravity = false;
        body.FreezeRotation = true;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = PlayerBuilder.CapsuleRadius;
        capsule.Height = PlayerBuilder.CapsuleHeight;
        capsule.Center = new Vector3(0f, PlayerBuilder.CapsuleHeight / 2f + PlayerBuilder.FloorClearance, 0f);

        var model = CharacterRig.BuildModel(o);
        model.SharedMesh = db.Skins.GetPlayerSkin(0).meshSkin;
        var dust = new SceneObject("Dust");
        dust.Transform.SetParent(o.Transform, false);
        dust.Transform.LocalPosition = new Vector3(0f, 0.05f, -0.2f);
        var ps = dust.AddComponent<ParticleEffect>();
        ps.PlayOnEnable = false;
        ps.Looping = true;
        ps.EmissionRate = 18f;
        ps.StartLifetime = new FloatRange(0.35f, 0.6f);
        ps.StartSpeed = new FloatRange(0.3f, 0.9f);
        ps.StartSize = new FloatRange(0.1f, 0.2f);
        ps.StartColorA = new Color(0.85f, 0.8f, 0.7f, 0.7f);
        ps.StartColorB = new Color(0.7f, 0.66f, 0.58f, 0.5f);
        ps.ConeAngle = 60f;
        ps.EndSizeFactor = 1.6f;
        ps.EndAlphaFactor = 0f;

        var backpack = new SceneObject("Inventory");
        backpack.Transform.SetParent(o.Transform, false);
        backpack.Transform.LocalPosition = new Vector3(0f, 1.1f, -0.3f);
        backpack.AddComponent<Inventory>();

        var movement = o.AddComponent<SimpleMovement>();
        movement.speed = WalkSpeed;
        movement.rotationSpeed = TurnRate;
        movement.rb = body;
        movement.animator = model.GetComponent<Animator>();
        movement.dustPS = ps;
        movement.col = capsule;
        o.AddComponent<CharacterCollision>();
        return o;
    }

    /// <summary>A key floating above the ground, spinning; the item shows at a tenth of its model's size.</summary>
    private static Key BuildKey(string name, Vector3 at, Material material)
    {
        var o = new SceneObject(name) { Tag = "Item" };
        o.Transform.Position = at + new Vector3(0f, 0.8f, 0f);
        o.Transform.LocalScale = Item.SceneScale;
        var trigger = o.AddComponent<SphereCollider>();
        trigger.Radius = 5f;
        trigger.IsTrigger = true;
        var model = new SceneObject("Model");
        model.Transform.SetParent(o.Transform, false);
        Block("Bow", model, new Vector3(0f, 0f, 3.4f), new Vector3(3.6f, 0.9f, 3.6f), material);
        Block("Shaft", model, new Vector3(0f, 0f, -1.5f), new Vector3(1f, 0.9f, 6.6f), material);
        Block("Bit", model, new Vector3(1.3f, 0f, -3.9f), new Vector3(1.8f, 0.9f, 1f), material);
        Tween.RotateLocal(model.Transform, new Vector3(0f, 360f, 0f), 2.5f).SetLoops(-1).SetEase(Ease.Linear);
        return o.AddComponent<Key>();
    }

    /// <summary>A door on its hinge at the doorway's left edge, closing it; it swings into the yard beyond.</summary>
    private static Door BuildDoor(string name, float doorwayX, Material material, Key key)
    {
        var o = new SceneObject(name) { Tag = "Interactable" };
        o.Transform.Position = new Vector3(doorwayX - DoorWidth / 2f, 0f, CrossWallZ);
        var size = new Vector3(DoorWidth, WallHeight * 0.95f, 0.16f);
        var collider = o.AddComponent<BoxCollider>();
        collider.Center = new Vector3(size.X / 2f, size.Y / 2f, 0f);
        collider.Size = size;
        var panel = Block("Panel", o, collider.Center, size, material);
        Block("Handle", panel, new Vector3(0.38f, 0f, 0f), new Vector3(0.08f, 0.08f, 4f), Gold);
        var door = o.AddComponent<Door>();
        door.key = key;
        door.rotationAngle = DoorOpenAngle;
        return door;
    }

    /// <summary>The scripted walk through a doorway, from just beyond the closed door to a spot in the yard.</summary>
    private static void Doorway(string name, float doorwayX, SimpleMovement movement)
    {
        var target = new SceneObject(name + "Target");
        target.Transform.Position = new Vector3(doorwayX, 0f, CrossWallZ + 2.6f);
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(doorwayX, 0.9f, CrossWallZ + 0.7f);
        var trigger = o.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(DoorWidth - 0.3f, 1.8f, 0.5f);
        trigger.IsTrigger = true;
        var zone = o.AddComponent<ScriptedMoveZone>();
        zone.movement = movement;
        zone.target = target.Transform;
    }

    /// <summary>The finish: a glowing pad with a flag, and the volume tagged "Finish" over it.</summary>
    private static Transform BuildFinish()
    {
        var o = new SceneObject("Finish") { Tag = "Finish" };
        o.Transform.Position = FinishAt + new Vector3(0f, 1f, 0f);
        var volume = o.AddComponent<BoxCollider>();
        volume.Size = new Vector3(2.4f, 2f, 2.4f);
        volume.IsTrigger = true;
        var look = new SceneObject("FinishLook");
        look.Transform.Position = FinishAt;
        Block("Pad", look, new Vector3(0f, 0.02f, 0f), new Vector3(2.4f, 0.04f, 2.4f), FinishPad);
        Block("Pole", look, new Vector3(-0.6f, 1.1f, 0.6f), new Vector3(0.08f, 2.2f, 0.08f), Stone);
        Block("Flag", look, new Vector3(-0.2f, 1.9f, 0.6f), new Vector3(0.75f, 0.45f, 0.04f), Gold);
        return look.Transform;
    }

    /// <summary>The camera rig: "Room 1" follows the character from high behind; "Room 2" swings low round the finish flag.</summary>
    private static CameraStateAnimator BuildCamera(Transform character, Transform finish)
    {
        var cameraObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObj.AddComponent<Camera>();
        var rigObj = new SceneObject("CameraRig");
        var rig = rigObj.AddComponent<VirtualCamera>();
        rig.Camera = camera;
        rigObj.AddComponent<CameraTransposer>().Damping = 0.12f;
        var state = rigObj.AddComponent<CameraStateAnimator>();
        state.rig = rig;
        state.rooms.Add(Room("Room 1", character, new Vector3(62f, 0f, 0f), 15.5f, 60f, 0f));
        state.rooms.Add(Room(CharacterCollision.FinishTrigger, finish, new Vector3(34f, -35f, 0f), 8.5f, 50f, 2f));
        return state;
    }

    /// <summary>A camera state looking down at <paramref name="follow"/> from <paramref name="distance"/> along the tilt <paramref name="euler"/>.</summary>
    private static CameraRoom Room(string name, Transform follow, Vector3 euler, float distance, float fov, float blend)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(euler));
        return new CameraRoom { name = name, follow = follow, euler = euler, offset = -forward * distance + new Vector3(0f, 0.8f, 0f), fieldOfView = fov, blendTime = blend };
    }

    private static void Wall(SceneObject parent, Vector3 foot, Vector3 size)
    {
        var o = Block("Wall", parent, foot + new Vector3(0f, size.Y / 2f, 0f), size, Stone);
        o.AddComponent<BoxCollider>();
        o.Tag = "Wall";
    }

    private static SceneObject Block(string name, SceneObject parent, Vector3 localCentre, Vector3 size, Material material)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = localCentre;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>().Material = material;
        return o;
    }
}
