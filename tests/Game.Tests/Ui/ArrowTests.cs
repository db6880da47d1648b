using System.Numerics;
using Stillshot.Engine;
using Stillshot.Game.Tests.Combat;

namespace Stillshot.Game.Tests.Ui;

/// <summary>An enemy's pointer arrow on the 540x960 test screen, following a marker placed where the camera shows a chosen screen point.</summary>
public sealed class ArrowTests : IDisposable
{
    private readonly GameWorld _w = new();
    private readonly Arrow _arrow;
    private readonly SceneObject _marker = new("Marker");

    public ArrowTests()
    {
        _w.FullSpeed();
        _w.ClickArena();
        _w.Level.enemyManager.StopEnemies();
        _w.Step(5);
        _arrow = _w.Level.uiElements.arrows[0];
        _arrow.SetCurrentTarget(_marker.Transform);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>Puts the marker on the ground where the camera sees screen point <paramref name="screen"/>.</summary>
    private void ShowMarkerAt(Vector2 screen)
    {
        var (origin, direction) = _w.Level.mainCamera!.ScreenPointToRay(screen);
        Assert.True(direction.Y < 0f, $"the camera sees no ground at {screen}");
        _marker.Transform.Position = origin + direction * (-origin.Y / direction.Y);
        _w.Step(30);
    }

    [Theory]
    [InlineData(-120f, 480f, 0f, 480f, 90f)]       // off the left edge at mid height
    [InlineData(700f, 600f, 540f, 600f, -90f)]     // off the right edge
    [InlineData(200f, 1150f, 200f, 960f, 0f)]      // beyond the top: points up
    [InlineData(300f, -150f, 300f, 144f, 180f)]    // below the screen: raised above the bottom band, points down
    [InlineData(-60f, 40f, 0f, 144f, 90f)]         // off the left edge low down: still above the band
    public void An_enemy_off_screen_gets_its_arrow_at_the_nearest_edge_turned_outwards(float sx, float sy, float ax, float ay, float angle)
    {
        ShowMarkerAt(new Vector2(sx, sy));
        Assert.True(_arrow._showArrow);
        Assert.Equal(1f, _arrow.Transform.LocalScale.X, 3);
        var at = _arrow.Transform.Position;
        Assert.Equal(ax, at.X, 1);
        Assert.Equal(ay, at.Y, 1);
        Assert.Equal(angle, NormalisedZ(_arrow.Transform.LocalEulerAngles.Z), 1);
    }

    [Fact]
    public void Back_on_screen_the_arrow_hides_and_when_its_enemy_dies_it_shrinks_for_good()
    {
        ShowMarkerAt(new Vector2(-120f, 480f));
        Assert.True(_arrow._showArrow);
        ShowMarkerAt(new Vector2(270f, 480f));
        Assert.False(_arrow._showArrow);
        Assert.Equal(0f, _arrow.Transform.LocalScale.X, 3);

        ShowMarkerAt(new Vector2(-120f, 480f));
        _arrow.DisableArrow();
        _w.Step(30);
        Assert.Null(_arrow.currentTarget);
        Assert.Equal(0f, _arrow.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Under_a_notch_outside_the_safe_area_an_enemy_counts_as_off_screen()
    {
        Screen.SafeArea = new Rect(0, 0, 540, 900);
        ShowMarkerAt(new Vector2(270f, 930f));
        Assert.True(_arrow._showArrow);
        Assert.Equal(930f, _arrow.Transform.Position.Y, 1);
        Assert.Equal(0f, NormalisedZ(_arrow.Transform.LocalEulerAngles.Z), 1);
    }

    [Fact]
    public void When_the_level_is_over_the_arrows_of_living_enemies_shrink_away()
    {
        ShowMarkerAt(new Vector2(700f, 600f));
        Assert.True(_arrow._showArrow);
        _w.Level.LevelFinished(false);
        _w.Step(30);
        Assert.False(_arrow._showArrow);
        Assert.Equal(0f, _arrow.Transform.LocalScale.X, 3);
    }

    /// <summary>The angle in (-180, 180], so that a half turn reads 180 whichever way it was stored.</summary>
    private static float NormalisedZ(float z)
    {
        z %= 360f;
        if (z > 180.01f) z -= 360f;
        if (z <= -179.99f) z += 360f;
        return z;
    }
}
