using com.Vantu.Tools;
using Stillshot.Engine;
using Vantu;

/// <summary>
/// A scene binding: when the character walks into this trigger (a doorway), a scripted move takes it to
/// <see cref="target"/>, then the stick is handed back. It plays once.
/// </summary>
public class ScriptedMoveZone : CachedReferences
{
    public SimpleMovement movement = null!;
    public Transform target = null!;
    public float moveTime = 0.8f;
    public bool rotateOnFinish = true;

    /// <summary>The turn at the end of a move that rotates on finish, and a beat of rest after it.</summary>
    private const float Settle = 0.3f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject != movement.MyGameObject || movement.acting) return;
        movement.MovePlayerToDestination(target, rotateOnFinish, moveTime);
        Invoke(nameof(HandBack), moveTime + Settle);
        GetComponent<Collider>()!.Enabled = false;
    }

    private void HandBack() => movement.Toggle(true);
}
