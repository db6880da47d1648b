using System;
using Stillshot.Engine;

/// <summary>One skin of the player: the look it puts on, its shop icon, whether the player owns it, its price in coins.</summary>
[Serializable]
public class PlayerSkins
{
    public CharacterMesh meshSkin = null!;

    /// <summary>The shop's picture of the skin; drawn by the skin shop, none until then.</summary>
    public Sprite? icon;

    /// <summary>Set at run time from the saved list of owned skins.</summary>
    public bool isUnlocked;

    public int value;

    public void SetUnlocked(bool value) => isUnlocked = value;
}
