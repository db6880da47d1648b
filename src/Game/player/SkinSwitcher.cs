using com.Vantu.Tools;

/// <summary>Puts a look from the catalogue on a character: every one of its skinned renderers (model and ragdoll) wears the same shared look.</summary>
public class SkinSwitcher : CachedReferences
{
    public SkinController skinController = null!;
    public CharacterRenderer[] skinnedMeshRenderer = System.Array.Empty<CharacterRenderer>();

    /// <summary>The index in the catalogue's enemy looks last applied.</summary>
    public int skinIndex;

    public void SwitchSkin(int index)
    {
        skinIndex = index;
        SetMesh(skinController.GetSkin(index));
    }

    /// <summary>Picks an enemy look at random and puts it on; enemies call it once, on their first frame.</summary>
    public void SwitchToRandomSkin()
    {
        skinController.GetRandomSkin(out skinIndex);
        SwitchSkin(skinIndex);
    }

    /// <summary>Puts <paramref name="skin"/> on without changing <see cref="skinIndex"/> (the player's shop skins).</summary>
    public void SetSkin(CharacterMesh skin) => SetMesh(skin);

    private void SetMesh(CharacterMesh skin)
    {
        for (int i = 0; i < skinnedMeshRenderer.Length; i++) skinnedMeshRenderer[i].SharedMesh = skin;
    }
}
