using System.Collections.Generic;
using System.Numerics;
using com.Vantu.Saver;
using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// The skin shop on the title screen: one item per player skin of the catalogue, the owned set and the
/// selection kept in the save store, the selected skin put on the player as the level loads and on every
/// selection. The panel scales in on request and away when play starts.
/// </summary>
public class SkinMenuController : CachedReferences
{
    public SceneObject? skinMenu;
    public float animDuration = 0.5f;
    public Ease easingTypeIn = Ease.OutBack;
    public Ease easingTypeOut = Ease.InBack;
    public SkinController playerSkinController = null!;
    public SceneObject? skinItemPrefab;
    public Transform? skinItemsContainer;
    public List<int> unlockedSkins = new();
    public List<SkinItem> skinItems = new();
    public string unlockedSkinsKey = "UnlockedSkins";
    public int selectedSkinIndex;
    public string selectedSkinKey = "SelectedSkin";

    /// <summary>True from <see cref="ShowSkinMenu"/> until <see cref="HideSkinMenu"/>.</summary>
    public bool IsOpen { get; private set; }

    protected override void OnCreate()
    {
        if (skinMenu is not null) skinMenu.Transform.LocalScale = Vector3.Zero;
    }

    protected override void OnEnable() => LevelManager.onLevelStarted += HideSkinMenu;

    protected override void OnDisable() => LevelManager.onLevelStarted -= HideSkinMenu;

    protected override void OnFirstFrame()
    {
        LoadData();
        playerSkinController.SetUnlockedSkins(unlockedSkins);
        SetShopSkins();
        SelectSkin(selectedSkinIndex);
    }

    public void ShowSkinMenu()
    {
        if (skinMenu is null) return;
        IsOpen = true;
        Tween.Cancel(skinMenu);
        Tween.Scale(skinMenu.Transform, Vector3.One, animDuration).SetEase(easingTypeIn).SetIgnoreTimeScale();
    }

    public void HideSkinMenu()
    {
        if (skinMenu is null) return;
        IsOpen = false;
        Tween.Cancel(skinMenu);
        Tween.Scale(skinMenu.Transform, Vector3.Zero, animDuration).SetEase(easingTypeOut).SetIgnoreTimeScale();
    }

    /// <summary>Reads the owned skins and the selection; a fresh store gets [0] and 0, written at once.</summary>
    public void LoadData()
    {
        if (SaveManager.HasKey(unlockedSkinsKey, ""))
        {
            unlockedSkins = LoadOwned();
        }
        else
        {
            unlockedSkins = new List<int> { 0 };
            SaveManager.Save<int>(unlockedSkinsKey, unlockedSkins, "");
        }
        if (!SaveManager.HasKey(selectedSkinKey, ""))
        {
            selectedSkinIndex = 0;
            SaveManager.SaveInt(selectedSkinKey, 0, "");
        }
        else
        {
            selectedSkinIndex = SaveManager.LoadInt(selectedSkinKey, "");
        }
        // A stored selection that is no skin of the catalogue, or one not owned, would leave no item to mark.
        if (selectedSkinIndex < 0 || selectedSkinIndex >= playerSkinController.PlayerSkinAmount || !unlockedSkins.Contains(selectedSkinIndex))
        {
            Log.Warning($"{selectedSkinKey} {selectedSkinIndex} is not an owned skin of the {playerSkinController.PlayerSkinAmount} in the catalogue; the first skin is worn");
            selectedSkinIndex = 0;
        }
    }

    /// <summary>The stored owned set; one that is not a list of whole numbers is reported and read as the first skin only.</summary>
    private List<int> LoadOwned()
    {
        try
        {
            var owned = SaveManager.LoadList<int>(unlockedSkinsKey, "");
            if (owned is not null) return owned;
        }
        catch (System.InvalidCastException)
        {
        }
        Log.Warning($"{unlockedSkinsKey} in the save store is not a list of skin numbers; only the first skin is owned");
        return new List<int> { 0 };
    }

    /// <summary>Builds one item per player skin under the list, each skin's icon drawn from its look the first time.</summary>
    public void SetShopSkins()
    {
        if (skinItemPrefab is null || skinItemsContainer is null) return;
        for (int i = 0; i < playerSkinController.PlayerSkinAmount; i++)
        {
            var skin = playerSkinController.GetPlayerSkin(i);
            skin.icon ??= SkinIconRenderer.Render(skin.meshSkin);
            var item = SceneObject.Instantiate(skinItemPrefab, skinItemsContainer).GetComponent<SkinItem>()!;
            item.SetItemSkinInfo(skin.icon, skin.value);
            item.SetUnlockedState(skin.isUnlocked);
            item.skinMenuController = this;
            item.myIndex = i;
            skinItems.Add(item);
        }
        skinItems[selectedSkinIndex].selectedSkin = true;
    }

    /// <summary>Puts the owned skin <paramref name="_newSelection"/> on the player at once and stores the choice.</summary>
    public void SelectSkin(int _newSelection)
    {
        if (skinItems.Count > selectedSkinIndex) skinItems[selectedSkinIndex].selectedSkin = false;
        selectedSkinIndex = _newSelection;
        if (skinItems.Count > _newSelection) skinItems[_newSelection].selectedSkin = true;
        LevelManager.instance?.playerManager.SetPlayerSkin(playerSkinController.GetPlayerSkin(_newSelection).meshSkin);
        SaveManager.SaveInt(selectedSkinKey, _newSelection, "");
    }

    /// <summary>Adds a skin to the owned set (once) and takes its item's lock and price tag away.</summary>
    public void UnlockSkin(int index)
    {
        if (unlockedSkins.Contains(index)) return;
        unlockedSkins.Add(index);
        SaveManager.Save<int>(unlockedSkinsKey, unlockedSkins, "");
        playerSkinController.UnlockPlayerSkin(index);
        if (index < skinItems.Count) SetShopItem(skinItems[index], playerSkinController.GetPlayerSkin(index));
    }

    public void SetShopItem(SkinItem item, PlayerSkins skin)
    {
        item.SetItemSkinInfo(skin.icon, skin.value);
        item.SetUnlockedState(skin.isUnlocked);
    }

    /// <summary>The cheapest skin not owned yet (the earlier in the shop at equal prices), or -1 when every skin is owned.</summary>
    public int NextLockedSkin()
    {
        int best = -1;
        for (int i = 0; i < playerSkinController.PlayerSkinAmount; i++)
        {
            var skin = playerSkinController.GetPlayerSkin(i);
            if (skin.isUnlocked) continue;
            if (best < 0 || skin.value < playerSkinController.GetPlayerSkin(best).value) best = i;
        }
        return best;
    }
}
