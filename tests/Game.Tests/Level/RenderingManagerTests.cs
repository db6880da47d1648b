/*
 * Checks how RenderingManager.InitRenderingByParent turns a look index into global fog, a sky
 * colour and materials on the children of a parent transform, and what happens when that look is
 * null. Two tests work on three made-up looks and a small object tree built by hand; the last
 * compares the looks in the game's own data folder. RenderSettings and Log keep static state, so
 * both are reset before and after each test to stop one test leaking into the next.
 */
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Level;

public sealed class RenderingManagerTests : IDisposable
{
    private readonly Runtime _rt = new();

    public RenderingManagerTests()
    {
        RenderSettings.Reset();
        Log.ResetSubscribers();
    }

    public void Dispose()
    {
        _rt.Dispose();
        RenderSettings.Reset();
        Log.ResetSubscribers();
    }

    /// <summary>
    /// Values derive from the index so that a wrong index shows up: look 2 has sky colour 12, fog
    /// red 2/3, density 2, start 12 and end 42, with materials floor2 and wall2.
    /// </summary>
    private static RenderingManager ThreeLooks()
    {
        var rm = new RenderingManager
        {
            levelRenderSettings = new LevelRenderSettings?[3],
            materialsDefault = new MaterialsForZone[3],
        };
        for (int i = 0; i < 3; i++)
        {
            rm.levelRenderSettings[i] = new LevelRenderSettings { skyboxColorID = 10 + i, fogColor = new Color(i / 3f, 0, 0), fogDensity = i, fogStart = 10 + i, fogEnd = 40 + i };
            rm.materialsDefault[i] = new MaterialsForZone { floorMat = new Material($"floor{i}", Color.White), wallMat = new Material($"wall{i}", Color.Black) };
        }
        return rm;
    }

    /// <summary>
    /// All four renderers share one material instance, so a test can tell by reference which of
    /// them were given another. The grandchild hangs under the first child to catch a search that
    /// goes deeper than one level.
    /// </summary>
    private static (SceneObject Parent, MeshRenderer[] Children, MeshRenderer Grandchild, Material Own) Parent()
    {
        var own = new Material("own", Color.Red);
        var parent = SceneObject.CreateTemplate("Walkable");
        var children = new MeshRenderer[3];
        for (int i = 0; i < 3; i++)
        {
            var c = new SceneObject($"c{i}", null);
            c.Transform.SetParent(parent.Transform, false);
            children[i] = c.AddComponent<MeshRenderer>();
            children[i].Material = own;
        }
        var g = new SceneObject("g", null);
        g.Transform.SetParent(children[0].Transform, false);
        var grandchild = g.AddComponent<MeshRenderer>();
        grandchild.Material = own;
        return (parent, children, grandchild, own);
    }

    [Theory]
    [InlineData(false, "floor2")]
    [InlineData(true, "wall2")]
    public void Look_2_sets_fog_and_sky_and_dresses_the_direct_children_only(bool wall, string material)
    {
        var rm = ThreeLooks();
        var (parent, children, grandchild, own) = Parent();
        rm.InitRenderingByParent(2, parent.Transform, wall);
        Assert.Equal(new Color(2 / 3f, 0, 0), RenderSettings.FogColor);
        Assert.Equal(2f, RenderSettings.FogDensity);
        Assert.Equal(12f, RenderSettings.FogStartDistance);
        Assert.Equal(42f, RenderSettings.FogEndDistance);
        Assert.Equal(12, rm.skyboxShader.GetInt("_ColorSelected"));
        Assert.All(children, c => Assert.Equal(material, c.Material!.Name));
        Assert.Same(own, grandchild.Material);
    }

    [Fact]
    public void An_empty_look_is_reported_and_changes_nothing()
    {
        var rm = ThreeLooks();
        rm.levelRenderSettings[1] = null;
        var errors = new List<string>();
        // Only errors are collected. The handler is dropped by Log.ResetSubscribers in Dispose.
        Log.MessageReceived += (m, _, t) => { if (t == LogType.Error) errors.Add(m); };
        var before = RenderSettings.FogColor;
        var (parent, children, _, own) = Parent();
        rm.InitRenderingByParent(1, parent.Transform, false);
        Assert.Equal(["RenderSettings is null"], errors);
        Assert.Equal(before, RenderSettings.FogColor);
        Assert.All(children, c => Assert.Same(own, c.Material));
    }

    [Fact]
    public void Every_designed_zone_look_differs_from_the_others()
    {
        var db = new GameDatabase(DataLoader.FindDataFolder(AppContext.BaseDirectory));
        var looks = db.Looks.looks;
        Assert.True(looks.Count >= db.Zones.zones.Count - 1);
        // Starting j at i + 1 compares each pair once and never a look with itself; four looks
        // make six pairs.
        for (int i = 0; i < looks.Count; i++)
            for (int j = i + 1; j < looks.Count; j++)
            {
                Assert.NotEqual(looks[i].fogColor, looks[j].fogColor);
                Assert.NotEqual(looks[i].skyboxColorID, looks[j].skyboxColorID);
                Assert.NotEqual(looks[i].floor.color, looks[j].floor.color);
                Assert.NotEqual(looks[i].wall.color, looks[j].wall.color);
            }
    }
}
