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

        var modelRenderer = CharacterRig.BuildModel(player);
        modelRenderer.SharedMesh = look;
        pm.model = modelRenderer.SceneObject;
        pm.animationManager = modelRenderer.GetComponent<AnimationManager>()!;
        var ragdoll = CharacterRig.BuildRagdoll(null, modelRenderer);
        var ragdollRenderer = ragdoll.GetComponent<CharacterRenderer>()!;
        ragdollRenderer.SharedMesh = look;
        // The ragdoll appears inside the player's capsule, which stays behind; they must not push each other.
        Physics.IgnoreLayerCollision(Layers.Ragdoll, Layers.Player);
        pm.ragdoll = ragdoll;
        var skins = player.AddComponent<SkinSwitcher>();
        skins.skinController = catalogue;
        skins.skinnedMeshRenderer = [modelRenderer, ragdollRenderer];
        pm.skinSwitcher = skins;

        pm.weaponController = WeaponBuilder.BuildPlayerWeapon(player.Transform);
        return player;
    }
}
