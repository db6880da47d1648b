using Stillshot.Engine;
using Xunit.Abstractions;

namespace Stillshot.Host.Tests;

/// <summary>
/// The screen effects over the arena, laid by the smoothing pass as it copies the scene or, without it, by a
/// quad of their own: both ways the vignette darkens the corners and a wave's ring brightens the floor,
/// while the middle of the view stays as it was.
/// </summary>
public sealed class ScreenEffectsWindowTests(ITestOutputHelper output) : ArenaWindowTest(output)
{
    private Shot Shoot(GameWindow window, string name)
    {
        Run(window, 2, 1f / 60f);
        return Shot.Take(window, name, Out);
    }

    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_vignette_darkens_the_corners_and_a_wave_brightens_its_ring(bool antialias)
    {
        using var window = new GameWindow(new HostOptions { Antialias = antialias }, Runtime);
        string mode = antialias ? "smooth" : "plain";
        // The view is 540 x 960: its middle is (270, 480) and its half diagonal about 551 pixels.
        (int X, int Y) corner = (4, 956), middle = (270, 480);
        const int ringY = 480 - 275;
        Raylib_cs.Color cornerBefore, middleBefore;
        int ringBefore;
        using (var plain = Shoot(window, $"effects-none-{mode}.png"))
        {
            cornerBefore = plain.At(corner.X, corner.Y);
            middleBefore = plain.At(middle.X, middle.Y);
            ringBefore = Brightest(plain, ringY);
        }

        var fx = new SceneObject("Effects");
        var volume = fx.AddComponent<PostVolume>();
        volume.VignetteIntensity = 0.8f;
        volume.VignetteColor = Engine.Color.Black;
        volume.Weight = 1f;
        var material = new Material("Wave", Engine.Color.White);
        material.SetFloat(ScreenWave.SizeProperty, 0.2f);
        // The first ring lies at half the half diagonal: 0.08 of the view's reach per unit of phase.
        material.SetFloat(ScreenWave.SpeedProperty, 6.25f);
        fx.AddComponent<ScreenWave>().Material = material;
        using var shot = Shoot(window, $"effects-{mode}.png");

        var cornerAfter = shot.At(corner.X, corner.Y);
        Assert.True(Sum(cornerAfter) < Sum(cornerBefore) * 0.35f, $"corner {cornerAfter} under the vignette, {cornerBefore} without");
        Assert.True(Distance(shot.At(middle.X, middle.Y), middleBefore) <= 6, $"middle {shot.At(middle.X, middle.Y)} with the effects, {middleBefore} without");
        int ringAfter = Brightest(shot, ringY);
        Assert.True(ringAfter > ringBefore + 40, $"the ring's brightest pixel sums to {ringAfter}, {ringBefore} without the wave");
    }

    /// <summary>The brightest pixel (sum of channels) on the middle column a few pixels around <paramref name="y"/>.</summary>
    private static int Brightest(Shot shot, int y)
    {
        int best = 0;
        for (int dy = -4; dy <= 4; dy++) best = Math.Max(best, Sum(shot.At(270, y + dy)));
        return best;
    }

    private static int Sum(Raylib_cs.Color c) => c.R + c.G + c.B;

    private static int Distance(Raylib_cs.Color a, Raylib_cs.Color b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
