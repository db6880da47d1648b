using System;
using System.Collections.Generic;
using Stillshot.Engine;

/// <summary>The zone looks by index: fog, sky colour and the floor and wall materials a zone's levels wear.</summary>
public class RenderingManager : DataAsset
{
    public LevelRenderSettings?[] levelRenderSettings = Array.Empty<LevelRenderSettings?>();
    public Material skyboxShader = new("Sky", Color.White);
    public MaterialsForZone[] materialsDefault = Array.Empty<MaterialsForZone>();

    /// <summary>How many looks there are: indexes below this are safe for both arrays.</summary>
    public int LookCount => Math.Min(levelRenderSettings.Length, materialsDefault.Length);

    /// <summary>Applies look <paramref name="_Level"/> (fog, sky) and gives the direct children of <paramref name="parent"/> the zone's floor or wall material.</summary>
    public void InitRenderingByParent(int _Level, Transform parent, bool wall)
    {
        var settings = levelRenderSettings[_Level];
        if (settings is null)
        {
            Log.Error("RenderSettings is null");
            return;
        }
        SetFog(settings.fogColor, settings.fogDensity, settings.fogStart, settings.fogEnd);
        SetSkyboxShaderID(settings.skyboxColorID);
        var children = new SceneObject[parent.ChildCount];
        for (int i = 0; i < children.Length; i++) children[i] = parent.GetChild(i).SceneObject;
        var material = wall ? materialsDefault[_Level].wallMat : materialsDefault[_Level].floorMat;
        RengerByPrefabToSet(new PrefabsToSet(children, material));
    }

    /// <summary>Applies look <paramref name="_Level"/> to the objects listed in its own sets.</summary>
    public void InitRendering(int _Level)
    {
        var settings = levelRenderSettings[_Level];
        if (settings is null)
        {
            Log.Error("RenderSettings is null");
            return;
        }
        SetFog(settings.fogColor, settings.fogDensity, settings.fogStart, settings.fogEnd);
        SetSkyboxShaderID(settings.skyboxColorID);
        foreach (var set in settings.prefabsToSet) RengerByPrefabToSet(set);
    }

    public void SetFog(Color _color, float _density, float _start, float _end)
    {
        RenderSettings.FogColor = _color;
        RenderSettings.FogStartDistance = _start;
        RenderSettings.FogEndDistance = _end;
        RenderSettings.FogDensity = _density;
    }

    public void SetSkyboxShaderID(int id)
    {
        skyboxShader.SetInt("_ColorSelected", id);
        RenderSettings.Skybox = skyboxShader;
    }

    /// <summary>Gives every listed object's renderer the set's material; objects without a renderer are skipped.</summary>
    public void RengerByPrefabToSet(PrefabsToSet prefabToSet)
    {
        foreach (var obj in prefabToSet.prefabs)
        {
            if (obj is null) continue;
            var renderer = obj.GetComponent<MeshRenderer>();
            if (renderer is not null) renderer.Material = prefabToSet.material;
        }
    }
}

/// <summary>One zone look: the sky colour id and the fog.</summary>
[Serializable]
public class LevelRenderSettings
{
    public int skyboxColorID;
    public Color fogColor;
    public float fogDensity;
    public float fogStart;
    public float fogEnd;
    public PrefabsToSet[] prefabsToSet = Array.Empty<PrefabsToSet>();
}

/// <summary>Objects that get one material.</summary>
[Serializable]
public class PrefabsToSet
{
    public SceneObject?[] prefabs;
    public Material material;

    public PrefabsToSet(SceneObject?[] _prefabs, Material _material)
    {
        prefabs = _prefabs;
        material = _material;
    }
}

/// <summary>The floor and wall materials of one look.</summary>
[Serializable]
public class MaterialsForZone
{
    public Material floorMat = null!;
    public Material wallMat = null!;
}
