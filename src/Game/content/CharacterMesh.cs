using System.Numerics;
using Stillshot.Engine;

/// <summary>
/// One character look: for each part of the model (in <see cref="CharacterBones"/> order) where its
/// pivot sits, the box that stands for it in physics, and the meshes that draw it. Shared by every
/// character that wears it; nothing in it is copied per character.
/// </summary>
public sealed class CharacterMesh : IAsset
{
    public CharacterMesh(string name, CharacterPart[] parts)
    {
        if (parts.Length != CharacterBones.Count)
            throw new System.ArgumentException($"Character look '{name}' has {parts.Length} parts, not {CharacterBones.Count}", nameof(parts));
        Name = name;
        Parts = parts;
    }

    public string Name { get; }
    public CharacterPart[] Parts { get; }

    public override string ToString() => Name;
}

/// <summary>
/// A part of a look: its pivot in its parent part's space (a shoulder, a hip, the neck), its box in its
/// own space (the ragdoll collider), and one mesh per material, all in its own space.
/// </summary>
public sealed class CharacterPart(Vector3 pivot, Bounds hull, CharacterPiece[] pieces)
{
    public Vector3 Pivot { get; } = pivot;
    public Bounds Hull { get; } = hull;
    public CharacterPiece[] Pieces { get; } = pieces;
}

/// <summary>One mesh of a part with the material it is drawn in.</summary>
public readonly record struct CharacterPiece(Mesh Mesh, Material Material);
