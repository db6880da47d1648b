using Stillshot.Engine;

/// <summary>A pooled particle effect: each spawn restarts it where the pool put it, even when its copy was still playing elsewhere.</summary>
public class PooledEffect : Behaviour, IPoolableObject
{
    public ParticleEffect effect = null!;

    public void OnObjectSpawn() => effect.Play();
}
