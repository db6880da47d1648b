using System.Numerics;
using com.Vantu.TouchJoypadSystem;
using Stillshot.Engine;

/// <summary>
/// The player character of the game scene at the start point: a dynamic body (a capsule that slides
/// along walls, turned only by code) with its movement, contacts and weapon; an animated character
/// model whose parts the animator swings; and, beside it, the ragdoll copy of the model that stays
/// switched off until death.
/// </summary>
public static class PlayerBuilder
{
    public const float CapsuleRadius = 0.3f;
    public const float CapsuleHeight = 1.7f;
    public const float FloorClearance = 0.03f;

    /// <summary>Ragdoll masses in kilograms, in <see cref="CharacterBones"/> order: about a person's 20 kg share of a shove.</summary>
    private static readonly float[] BoneMass = [8f, 2f, 1.5f, 1.5f, 3.5f, 3.5f];

    /// <summary>How far each part may swing from its rest direction in the ragdoll, in degrees.</summary>
    private static readonly float[] BoneCone = [0f, 35f, 80f, 80f, 50f, 50f];

    /// <summary>The player wearing the first of the catalogue's player skins (the skin shop puts the chosen one on).</summary>
    public static SceneObject Build(PlayerTuning tuning, TouchJoypadManager[] joypads, SkinController catalogue)
    {
        var look = catalogue.GetPlayerSkin(0).meshSkin;
        var player = new SceneObject("Player") { Tag = "Player", Layer = Layers.Player };
        player.Transform.Position = GameDatabase.PlayerStart;
        // Moved by its velocity only, on the level plane: no gravity, and the capsule floats a hair above
        // the floor, so neither floor friction nor a turn from a glancing contact slows or tips the walk.
        var body = player.AddComponent<PhysicsBody>();
        body.Mass = 1f;
        body.UseGravity = false;
        body.FreezeRotation = true;
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = CapsuleHeight;
        capsule.Center = new Vector3(0f, CapsuleHeight / 2f + FloorClearance, 0f);

        var pm = player.AddComponent<PlayerManager>();
        pm.health = new HealthManager(tuning.maxHealth);
        pm.movement = player.AddComponent<Player_Movement>();
        pm.movement.speed = tuning.speed;
        pm.movement.rotationSpeed = tuning.rotationSpeed;
        pm.movement.easingMinValue = tuning.easingMinValue;
        pm.movement.joypadManagers = [joypads[0], joypads[1]];
        pm.collisions = player.AddComponent<Player_Collisions>();

        var (model, modelRenderer) = Model(player.Transform, look);
        pm.model = model.SceneObject;
        pm.animationManager = model.SceneObject.AddComponent<AnimationManager>();
        pm.animationManager.anim = model.SceneObject.GetComponent<Animator>()!;
        var (ragdoll, ragdollRenderer) = Ragdoll(modelRenderer, look);
        pm.ragdoll = ragdoll;
        var skins = player.AddComponent<SkinSwitcher>();
        skins.skinController = catalogue;
        skins.skinnedMeshRenderer = [modelRenderer, ragdollRenderer];
        pm.skinSwitcher = skins;

        pm.weaponController = WeaponBuilder.BuildPlayerWeapon(player.Transform);
        return player;
    }

    /// <summary>The animated model: Body (with Head and both arms) and both legs under a model root at the feet.</summary>
    private static (Transform Root, CharacterRenderer Renderer) Model(Transform player, CharacterMesh look)
    {
        var root = Part("Model", player);
        root.SceneObject.AddComponent<Animator>();
        var renderer = root.SceneObject.AddComponent<CharacterRenderer>();
        renderer.posesBones = true;
        var bones = new Transform[CharacterBones.Count];
        for (int i = 0; i < bones.Length; i++)
        {
            int parent = CharacterBones.Parents[i];
            bones[i] = Part(CharacterBones.Names[i], parent < 0 ? root : bones[parent]);
        }
        renderer.bones = bones;
        renderer.SharedMesh = look;
        return (root, renderer);
    }

    /// <summary>
    /// The ragdoll, a scene root of its own so that the player's body does not carry it: one dynamic
    /// box per part, each joined to the trunk at its pivot. Bone 0 is the model root, so that bone 1,
    /// the trunk, is the one the death pushes.
    /// </summary>
    private static (Ragdoll Ragdoll, CharacterRenderer Renderer) Ragdoll(CharacterRenderer model, CharacterMesh look)
    {
        var root = new SceneObject("PlayerRagdoll") { Layer = Layers.Ragdoll };
        var renderer = root.AddComponent<CharacterRenderer>();
        var ragdollBones = new Transform[CharacterBones.Count + 1];
        var modelBones = new Transform[CharacterBones.Count + 1];
        ragdollBones[0] = root.Transform;
        modelBones[0] = model.Transform;
        var links = new RagdollLink[CharacterBones.Count - 1];
        var bones = new Transform[CharacterBones.Count];
        for (int i = 0; i < CharacterBones.Count; i++)
        {
            var bone = Part(CharacterBones.Names[i], root.Transform);
            bone.SceneObject.Layer = Layers.Ragdoll;
            var rb = bone.SceneObject.AddComponent<PhysicsBody>();
            rb.Mass = BoneMass[i];
            rb.Drag = 0.2f;
            rb.AngularDrag = 0.8f;
            bone.SceneObject.AddComponent<BoxCollider>();
            bones[i] = bone;
            ragdollBones[i + 1] = bone;
            modelBones[i + 1] = model.bones[i];
            if (i == CharacterBones.Body) continue;
            links[i - 1] = new RagdollLink
            {
                bone = i + 1,
                connectedBone = CharacterBones.Body + 1,
                axis = i == CharacterBones.Head ? Vector3.UnitY : -Vector3.UnitY,
                coneDegrees = BoneCone[i],
            };
        }
        renderer.bones = bones;
        renderer.SharedMesh = look;
        var ragdoll = root.AddComponent<Ragdoll>();
        ragdoll.modelBones = modelBones;
        ragdoll.ragdollBones = ragdollBones;
        ragdoll.joints = links;
        root.SetActive(false);
        // The ragdoll appears inside the player's capsule, which stays behind; they must not push each other.
        Physics.IgnoreLayerCollision(Layers.Ragdoll, Layers.Player);
        return (ragdoll, renderer);
    }

    private static Transform Part(string name, Transform parent)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(parent, false);
        return part.Transform;
    }
}
