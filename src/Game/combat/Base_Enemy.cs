using Stillshot.Engine;

/// <summary>The plain enemy: walks to the player and strikes when it touches them.</summary>
public class Base_Enemy : Enemy
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.CompareTag("Player")) AttackOnContact();
    }
}
