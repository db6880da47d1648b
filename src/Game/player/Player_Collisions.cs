using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// Which contacts hurt the player and which give a bullet back: living enemies and enemy bullets hurt; a
/// spent player bullet walked over (a trigger) comes back. Every other contact does nothing.
/// </summary>
public class Player_Collisions : CachedReferences
{
    public PlayerManager manager { get; set; } = null!;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.SceneObject;
        if (IsLivingEnemy(other))
        {
            manager.TakeDamage(1);
        }
        else if (other.CompareTag("E_Bullet"))
        {
            manager.TakeDamage(1);
            Destroy(other);
        }
    }

    /// <summary>An enemy that can still hurt: a dead one (its ragdoll, or its body in the step it died) never does.</summary>
    private static bool IsLivingEnemy(SceneObject other)
    {
        var enemy = other.GetComponent<Enemy>();
        return enemy is not null ? !enemy.health.isDead : other.CompareTag("Enemy");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.GetComponent<Enemy>() is { health.isDead: false })
        {
            manager.TakeDamage(1);
        }
        else if (obj.CompareTag("Bullet"))
        {
            manager.RestoreBullet();
            Destroy(obj);
        }
        else if (obj.CompareTag("E_Bullet"))
        {
            ObjectPooler.Instance?.SpawnFromPool("BloodVFX", MyTransform.Position, Quaternion.Identity);
            manager.TakeDamage(1);
            Destroy(obj);
        }
    }
}
