namespace Stillshot.Engine;

/// <summary>
/// The fixed table of physics layers. A scene object's <see cref="SceneObject.Layer"/> is an index into it;
/// layer masks (<see cref="LayerMask"/>) select layers for queries, and <see cref="Physics.IgnoreLayerCollision"/>
/// decides which layers touch each other.
/// </summary>
public static class Layers
{
    public const int Count = 32;

    public const int Default = 0;
    /// <summary>Objects on this layer are left out of the default ray-cast and overlap masks.</summary>
    public const int IgnoreRaycast = 1;
    public const int UI = 2;
    public const int Player = 3;
    public const int Enemy = 4;
    public const int Bullet = 5;
    public const int Mirror = 6;
    public const int Wall = 7;
    public const int NotWalkeable = 8;
    public const int DestructiblePieces = 9;
    public const int Destructible = 10;
    public const int Ragdoll = 11;

    private static readonly string[] Names = BuildNames();

    /// <summary>The index of the layer named <paramref name="name"/>, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Names.Length; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of layer <paramref name="layer"/>; empty for an unnamed or out-of-range index.</summary>
    public static string LayerToName(int layer) => (uint)layer < Count ? Names[layer] : "";

    /// <summary>The mask bit of <paramref name="layer"/>; 0 for an index outside 0..31, which no mask selects.</summary>
    internal static uint Bit(int layer) => (uint)layer < Count ? 1u << layer : 0u;

    private static string[] BuildNames()
    {
        var n = new string[Count];
        Array.Fill(n, "");
        n[Default] = "Default";
        n[IgnoreRaycast] = "IgnoreRaycast";
        n[UI] = "UI";
        n[Player] = "Player";
        n[Enemy] = "Enemy";
        n[Bullet] = "Bullet";
        n[Mirror] = "Mirror";
        n[Wall] = "Wall";
        n[NotWalkeable] = "NotWalkeable";
        n[DestructiblePieces] = "DestructiblePieces";
        n[Destructible] = "Destructible";
        n[Ragdoll] = "Ragdoll";
        return n;
    }
}
