using System.Collections.Generic;
using Stillshot.Engine;

/// <summary>
/// The skin catalogue (data/skins.json): the looks enemies pick from at random, and the player's skins
/// in shop order, index i being skin number i everywhere (shop item, saved lists).
/// </summary>
public sealed class SkinController : DataAsset
{
    public CharacterMesh[] skins = System.Array.Empty<CharacterMesh>();
    public PlayerSkins[] playerSkins = System.Array.Empty<PlayerSkins>();

    public int PlayerSkinAmount => playerSkins.Length;

    /// <summary>The enemy look at <paramref name="index"/>, clamped into the catalogue.</summary>
    public CharacterMesh GetSkin(int index) => skins[System.Math.Clamp(index, 0, skins.Length - 1)];

    /// <summary>An enemy look drawn uniformly with the game's random generator.</summary>
    public CharacterMesh GetRandomSkin(out int index)
    {
        index = Rng.Range(0, skins.Length);
        return skins[index];
    }

    /// <summary>Marks exactly the listed player skins as owned; numbers beyond the catalogue are ignored.</summary>
    public void SetUnlockedSkins(List<int> skins)
    {
        for (int i = 0; i < playerSkins.Length; i++) playerSkins[i].isUnlocked = skins.Contains(i);
    }

    public void UnlockPlayerSkin(int index) => playerSkins[index].isUnlocked = true;

    public PlayerSkins GetPlayerSkin(int index) => playerSkins[index];

    public PlayerSkins GetPlayerSkinUI(int index) => playerSkins[index];
}
