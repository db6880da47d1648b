using System.Collections.Generic;
using Stillshot.Engine;

/// <summary>Reads data/skins.json and builds the skin catalogue, each look's meshes made once and shared by every skin that names it.</summary>
public static class SkinCatalogue
{
    public const string File = "skins.json";

    /// <summary>Errors name the file and the field (<see cref="DataException"/>).</summary>
    public static SkinController Load(DataLoader loader) => Create(loader.Load<SkinsData>(File));

    public static SkinController Create(SkinsData data)
    {
        var looks = new Dictionary<string, CharacterMesh>(System.StringComparer.Ordinal);
        foreach (var look in data.looks) looks[look.name] = CharacterModels.Build(look);
        var controller = new SkinController
        {
            skins = new CharacterMesh[data.skins.Count],
            playerSkins = new PlayerSkins[data.playerSkins.Count],
        };
        for (int i = 0; i < data.skins.Count; i++) controller.skins[i] = looks[data.skins[i]];
        for (int i = 0; i < data.playerSkins.Count; i++)
            controller.playerSkins[i] = new PlayerSkins { meshSkin = looks[data.playerSkins[i].look], value = data.playerSkins[i].value };
        return controller;
    }
}
