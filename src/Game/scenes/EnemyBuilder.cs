using System.Numerics;
using Stillshot.Engine;

/// <summary>
/// Builds an enemy template from its layout entry: the behaviour of its kind with the designer's health
/// and coins, a kinematic capsule, a navigation agent with the designer's speeds, the animated model
/// and its ragdoll (both wearing the catalogue's first look until the enemy picks its own), the kind's
/// gear and a death puff.
/// </summary>
public static class EnemyBuilder
{
    public const float ColliderRadius = 0.35f;
    public const float ColliderHeight = 1.8f;

    /// <summary>The enemy of layout entry <paramref name="e"/>; without a catalogue it has no look to wear (and no skin switcher).</summary>
    public static SceneObject Build(string name, SceneObject parent, EnemySpawnData e, SkinController? skins)
    {
        var o = new SceneObject(name, null) { Tag = "Enemy", Layer = Layers.NameToLayer("Enemy") };
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = e.position;
        o.Transform.LocalRotation = MathUtil.FromEuler(0, e.rotationY, 0);

        Enemy enemy = e.kind switch
        {
            EnemyKind.Armored => o.AddComponent<Armored_Enemy>(),
            EnemyKind.Ranged => o.AddComponent<Ranged_Enemy>(),
            _ => o.AddComponent<Base_Enemy>(),
        };
        enemy.givenCurrency = e.givenCurrency;
        enemy.health = new HealthManager(e.maxHealth);

        // Moved by its agent; kinematic, so it pushes the player and the fallen ragdolls instead of passing through.
        var body = o.AddComponent<PhysicsBody>();
        body.Kind = BodyKind.Kinematic;
        body.UseGravity = false;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = ColliderRadius;
        capsule.Height = ColliderHeight;
        capsule.Center = new Vector3(0f, ColliderHeight / 2f, 0f);

        var agent = o.AddComponent<NavAgent>();
        agent.Speed = e.speed;
        agent.Acceleration = e.acceleration;
        agent.AngularSpeed = e.angularSpeed;
        agent.Radius = ColliderRadius + 0.05f;

        var model = CharacterRig.BuildModel(o);
        var ragdoll = CharacterRig.BuildRagdoll(o, model);
        EnemyGear.Attach(e.kind, model.bones);
        EnemyGear.Attach(e.kind, ragdoll.GetComponent<CharacterRenderer>()!.bones);

        if (skins is not null)
        {
            var switcher = o.AddComponent<SkinSwitcher>();
            switcher.skinController = skins;
            switcher.skinnedMeshRenderer = [model, ragdoll.GetComponent<CharacterRenderer>()!];
            switcher.SwitchSkin(0);
        }

        enemy.animationManager = model.GetComponent<AnimationManager>()!;
        enemy.model = model.SceneObject;
        enemy.ragdoll = ragdoll;
        enemy.vfx_Die = EffectTemplates.DeathPuff(o).GetComponent<ParticleEffect>();
        return o;
    }
}
