using Stillshot.Engine;

/// <summary>The particle effect templates of combat: the pooled hit bursts and an enemy's death puff.</summary>
public static class EffectTemplates
{
    /// <summary>Sparks thrown up and out where a bullet bounces or strikes.</summary>
    public static SceneObject Bounce() => Pooled("BounceVFX", e =>
    {
        e.BurstCount = 14;
        e.StartLifetime = new FloatRange(0.18f, 0.35f);
        e.StartSpeed = new FloatRange(3f, 6.5f);
        e.StartSize = new FloatRange(0.05f, 0.1f);
        e.StartColorA = new Color(1f, 0.96f, 0.7f);
        e.StartColorB = new Color(1f, 0.7f, 0.2f);
        e.ConeAngle = 70f;
        e.GravityModifier = 0.6f;
        e.EndSizeFactor = 0.2f;
        e.EndAlphaFactor = 0.3f;
    }, height: 0.4f);

    /// <summary>A splash of dark red drops that fall back to the floor.</summary>
    public static SceneObject Blood() => Pooled("BloodVFX", e =>
    {
        e.BurstCount = 22;
        e.StartLifetime = new FloatRange(0.35f, 0.7f);
        e.StartSpeed = new FloatRange(1.5f, 4f);
        e.StartSize = new FloatRange(0.08f, 0.17f);
        e.StartColorA = new Color(0.75f, 0.05f, 0.08f);
        e.StartColorB = new Color(0.45f, 0.02f, 0.05f);
        e.ConeAngle = 80f;
        e.ShapeRadius = 0.15f;
        e.GravityModifier = 1.6f;
        e.EndSizeFactor = 0.6f;
        e.EndAlphaFactor = 0.4f;
    }, height: 1f);

    /// <summary>The dust puff of an enemy's death, played by the enemy itself (a child of it, not pooled).</summary>
    public static SceneObject DeathPuff(SceneObject parent)
    {
        var o = new SceneObject("DieVFX", null);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0.3f, 0f);
        var e = o.AddComponent<ParticleEffect>();
        e.PlayOnEnable = false;
        e.EmissionRate = 0f;
        e.Duration = 0.1f;
        e.BurstCount = 18;
        e.StartLifetime = new FloatRange(0.4f, 0.8f);
        e.StartSpeed = new FloatRange(0.8f, 2.2f);
        e.StartSize = new FloatRange(0.18f, 0.32f);
        e.StartColorA = new Color(0.92f, 0.9f, 0.86f, 0.8f);
        e.StartColorB = new Color(0.7f, 0.68f, 0.65f, 0.6f);
        e.ConeAngle = 100f;
        e.ShapeRadius = 0.3f;
        e.GravityModifier = -0.05f;
        e.EndSizeFactor = 1.8f;
        e.EndAlphaFactor = 0f;
        return o;
    }

    /// <summary>A one-burst effect template that the pool restarts on every spawn; its emitter sits <paramref name="height"/> above the spawn point.</summary>
    private static SceneObject Pooled(string name, System.Action<ParticleEffect> look, float height)
    {
        var root = SceneObject.CreateTemplate(name);
        // Characters are spawned at by their feet: the burst comes from higher up.
        var emitter = new SceneObject("Emitter", null);
        emitter.Transform.SetParent(root.Transform, false);
        emitter.Transform.LocalPosition = new System.Numerics.Vector3(0f, height, 0f);
        var e = emitter.AddComponent<ParticleEffect>();
        e.PlayOnEnable = false;
        e.EmissionRate = 0f;
        e.Duration = 0.1f;
        look(e);
        var pooled = root.AddComponent<PooledEffect>();
        pooled.effect = e;
        return root;
    }
}
