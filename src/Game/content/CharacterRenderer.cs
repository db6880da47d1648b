using System.Collections.Generic;
using Stillshot.Engine;

/// <summary>
/// The skinned renderer of a character: draws a <see cref="CharacterMesh"/> over six part bones
/// (<see cref="CharacterBones"/> order) by handing each bone's renderers the shared meshes and
/// materials of that part, and fits each bone's box collider, if it has one, to the part's box. On an
/// animated model (<see cref="posesBones"/>) the bones also take the look's pivots as their rest pose.
/// </summary>
public class CharacterRenderer : Behaviour
{
    // Main thread only: reused while a look is put on.
    private static readonly List<MeshRenderer> Renderers = new();

    public Transform[] bones = new Transform[CharacterBones.Count];

    /// <summary>Set on an animated model; a ragdoll's bones are posed from the model instead.</summary>
    public bool posesBones;

    /// <summary>The look drawn now; setting it puts the new look on.</summary>
    public CharacterMesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            if (value is not null) Apply(value);
        }
    }

    [Designer] private CharacterMesh? _sharedMesh;

    private void Apply(CharacterMesh look)
    {
        for (int i = 0; i < CharacterBones.Count; i++)
        {
            var bone = bones[i];
            var part = look.Parts[i];
            if (posesBones)
            {
                bone.LocalPosition = part.Pivot;
                bone.LocalRotation = System.Numerics.Quaternion.Identity;
            }
            Renderers.Clear();
            bone.SceneObject.GetComponents(Renderers);
            for (int k = Renderers.Count; k < part.Pieces.Length; k++) Renderers.Add(bone.SceneObject.AddComponent<MeshRenderer>());
            for (int k = 0; k < Renderers.Count; k++)
            {
                var r = Renderers[k];
                r.Enabled = k < part.Pieces.Length;
                if (!r.Enabled) continue;
                r.Mesh = part.Pieces[k].Mesh;
                r.Material = part.Pieces[k].Material;
            }
            if (bone.SceneObject.GetComponent<BoxCollider>() is { } box)
            {
                box.Center = part.Hull.Center;
                box.Size = part.Hull.Size;
            }
        }
        Renderers.Clear();
        // The animator takes the new pivots as its rest pose.
        if (posesBones) GetComponent<Animator>()?.RefreshParts();
    }
}
