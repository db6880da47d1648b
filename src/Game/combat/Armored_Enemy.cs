using Stillshot.Engine;

/// <summary>The armoured enemy: as the plain one, with more health, and bullets that strike it solidly (not only as triggers) hit it too.</summary>
public class Armored_Enemy : Enemy
{
    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.SceneObject;
        if (other.CompareTag("Player")) AttackOnContact();
        else if (other.CompareTag("Bullet")) TakeDamage(BulletDamage, other.Transform.Forward);
    }
}
