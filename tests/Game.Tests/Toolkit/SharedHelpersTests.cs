/*
 * Checks the linear remapping in VantuUtilities.Map and the references a CachedReferences
 * component gives to its own object. The constructor loads an empty scene before any scene object
 * is made.
 */
using com.Vantu.Tools;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Toolkit;

public sealed class SharedHelpersTests : IDisposable
{
    private readonly Runtime _rt = new();

    public SharedHelpersTests()
    {
        _rt.Scenes.Register("T", _ => { });
        _rt.Scenes.Load("T");
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// In the last row 0.55 lies halfway between 0.1 and 1, so the reversed output range 1 to 0
    /// gives 0.5. An input of 20 on 0 to 10 goes past the end, to 200.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 10, 0, 100, 50)]
    [InlineData(20, 0, 10, 0, 100, 200)]
    [InlineData(-5, 0, 10, 0, 100, -50)]
    [InlineData(0.55f, 0.1f, 1f, 1f, 0f, 0.5f)]
    public void Map_is_linear_and_unclamped(float x, float inMin, float inMax, float outMin, float outMax, float expected) =>
        Assert.Equal(expected, VantuUtilities.Map(x, inMin, inMax, outMin, outMax), 4);

    private sealed class Probe : CachedReferences { }

    [Fact]
    public void Cached_references_give_the_own_object_and_no_rectangle_without_one()
    {
        var obj = new SceneObject("a");
        var probe = obj.AddComponent<Probe>();
        Assert.Same(obj.Transform, probe.MyTransform);
        Assert.Same(obj, probe.MyGameObject);
        Assert.Null(probe.MyRectTransform);
    }
}
