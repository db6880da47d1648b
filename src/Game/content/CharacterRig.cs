using Stillshot.Engine;

/// <summary>
/// The object trees of a character: the animated model (root "Model" at the feet, its part bones
/// hanging from one another as <see cref="CharacterBones"/> says) and its ragdoll (root "Ragdoll",
/// inactive, one dynamic body with a box per part, side by side under the root). Both wear a look
/// through their <see cref="CharacterRenderer"/>.
/// </summary>
public static class CharacterRig
{
    /// <summary>Mass of each part's body in kilograms, in bone order: a 24 kg figure, which a shot's push of 100 throws a couple of metres.</summary>
    private static readonly float[] BoneMass = [10f, 3f, 2f, 2f, 3.5f, 3.5f];

    /// <summary>How far each part may swing from the pose of death, in bone order (the trunk is free).</summary>
    private static readonly float[] SwingDegrees = [0f, 35f, 80f, 80f, 55f, 55f];

    /// <summary>The animated model under <paramref name="parent"/>, with its animator and animation manager.</summary>
    public static CharacterRenderer BuildModel(SceneObject parent)
    {
        var root = Child("Model", parent);
        var bones = new Transform[CharacterBones.Count];
        for (int i = 0; i < bones.Length; i++)
        {
            int p = CharacterBones.Parents[i];
            bones[i] = Child(CharacterBones.Names[i], p < 0 ? root : bones[p].SceneObject).Transform;
        }
        var animator = root.AddComponent<Animator>();
        root.AddComponent<AnimationManager>().anim = animator;
        var renderer = root.AddComponent<CharacterRenderer>();
        renderer.bones = bones;
        renderer.posesBones = true;
        return renderer;
    }

    /// <summary>
    /// The ragdoll of <paramref name="model"/> under <paramref name="parent"/>, inactive until it takes over.
    /// With no parent it is a root of the scene being built, so that a moving body does not carry it.
    /// </summary>
    public static Ragdoll BuildRagdoll(SceneObject? parent, CharacterRenderer model)
    {
        int layer = Layers.NameToLayer("Ragdoll");
        var root = parent is null ? new SceneObject("Ragdoll") : Child("Ragdoll", parent);
        root.Layer = layer;
        root.SetActive(false);
        var bones = new Transform[CharacterBones.Count];
        for (int i = 0; i < bones.Length; i++)
        {
            var bone = Child(CharacterBones.Names[i], root);
            bone.Layer = layer;
            bone.AddComponent<BoxCollider>();
            var body = bone.AddComponent<PhysicsBody>();
            body.Mass = BoneMass[i];
            body.Drag = 0.1f;
            body.AngularDrag = 1f;
            bones[i] = bone.Transform;
        }
        var renderer = root.AddComponent<CharacterRenderer>();
        renderer.bones = bones;

        var ragdoll = root.AddComponent<Ragdoll>();
        ragdoll.modelBones = new Transform[CharacterBones.Count + 1];
        ragdoll.ragdollBones = new Transform[CharacterBones.Count + 1];
        ragdoll.modelBones[0] = model.Transform;
        ragdoll.ragdollBones[0] = root.Transform;
        for (int i = 0; i < CharacterBones.Count; i++)
        {
            ragdoll.modelBones[i + 1] = model.bones[i];
            ragdoll.ragdollBones[i + 1] = bones[i];
        }
        // Every part but the trunk hangs from the trunk, at its own pivot.
        ragdoll.joints = new RagdollLink[CharacterBones.Count - 1];
        for (int i = 1; i < CharacterBones.Count; i++)
        {
            ragdoll.joints[i - 1] = new RagdollLink
            {
                bone = i + 1,
                connectedBone = CharacterBones.Body + 1,
                axis = i == CharacterBones.Head ? System.Numerics.Vector3.UnitY : -System.Numerics.Vector3.UnitY,
                coneDegrees = SwingDegrees[i],
            };
        }
        return ragdoll;
    }

    private static SceneObject Child(string name, SceneObject parent)
    {
        var o = new SceneObject(name, null);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }
}
