using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// The physics copy of a character model, on a scene object that stays inactive until death. Its bones
/// are dynamic bodies; when it takes over they take the model's pose, are joined at their pivots (in
/// that pose) and the body of <c>ragdollBones[1]</c> is pushed, then physics has them.
/// </summary>
public class Ragdoll : CachedReferences
{
    /// <summary>The push is the shot direction times this.</summary>
    public const float PushStrength = 100f;

    /// <summary>The animated model's bones; index for index the same bones as <see cref="ragdollBones"/>.</summary>
    public Transform[] modelBones = System.Array.Empty<Transform>();

    /// <summary>The ragdoll's bones (at least as many as <see cref="modelBones"/>, and at least two); element 1 carries the pushed body.</summary>
    public Transform[] ragdollBones = System.Array.Empty<Transform>();

    /// <summary>The joints made between <see cref="ragdollBones"/> when the ragdoll takes over.</summary>
    public RagdollLink[] joints = System.Array.Empty<RagdollLink>();

    private bool _joined;

    public void EnableRagdoll(Vector3 _dir)
    {
        for (int i = 0; i < modelBones.Length; i++)
        {
            ragdollBones[i].Position = modelBones[i].Position;
            ragdollBones[i].Rotation = modelBones[i].Rotation;
        }
        MyGameObject.SetActive(true);
        if (!_joined) Join();
        ragdollBones[1].GetComponent<PhysicsBody>()?.AddImpulse(_dir * PushStrength);
    }

    /// <summary>Joins the bones in their present pose, which becomes the joints' rest pose.</summary>
    private void Join()
    {
        _joined = true;
        var world = Runtime.Current.PhysicsWorld;
        for (int i = 0; i < joints.Length; i++)
        {
            var link = joints[i];
            var bone = ragdollBones[link.bone];
            var body = bone.GetComponent<PhysicsBody>();
            var parent = ragdollBones[link.connectedBone].GetComponent<PhysicsBody>();
            if (body is null || parent is null) continue;
            world.CreateBallJoint(parent, body, bone.Position, bone.TransformDirection(link.axis), link.coneDegrees);
        }
    }
}
