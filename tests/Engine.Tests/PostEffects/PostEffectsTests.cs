/*
 * Checks two effects a scene object can carry, PostVolume and ScreenWave, through the state of the
 * components, with no picture compared. One test pins the range of a volume's weight, one follows
 * both components in and out of the static Active lists as their object is switched, destroyed or
 * made a template, and one clones a template to see what the copy shares. Each list check looks
 * for its own component instead of counting entries.
 */
using Stillshot.Engine;
using Stillshot.Engine.Tests.Core;

namespace Stillshot.Engine.Tests.PostEffects;

public class PostEffectsTests : TestScene
{
    /// <summary>
    /// NaN has its own case because a plain clamp passes it through. The set value 1.7 reads back
    /// as 1, so the strength is 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-0.3f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void A_volume_weight_stays_between_0_and_1_and_scales_the_vignette(float set, float read)
    {
        var volume = new SceneObject("Volume").AddComponent<PostVolume>();
        volume.VignetteIntensity = 0.5f;
        volume.Weight = set;
        Assert.Equal(read, volume.Weight);
        Assert.Equal(read * 0.5f, volume.VignetteStrength, 5);
    }

    [Fact]
    public void Only_volumes_and_waves_of_active_objects_are_drawn()
    {
        var obj = new SceneObject("Fx");
        var volume = obj.AddComponent<PostVolume>();
        var wave = obj.AddComponent<ScreenWave>();
        Assert.Contains(volume, PostVolume.Active);
        Assert.Contains(wave, ScreenWave.Active);
        obj.SetActive(false);
        Assert.DoesNotContain(volume, PostVolume.Active);
        Assert.DoesNotContain(wave, ScreenWave.Active);
        obj.SetActive(true);
        Assert.Contains(volume, PostVolume.Active);
        SceneObject.Destroy(obj);
        // Destruction is asserted only after a step has run, unlike SetActive, which is checked
        // straight away.
        Step();
        Assert.DoesNotContain(volume, PostVolume.Active);
        Assert.DoesNotContain(wave, ScreenWave.Active);

        var template = SceneObject.CreateTemplate("Template");
        var inTemplate = template.AddComponent<PostVolume>();
        Assert.DoesNotContain(inTemplate, PostVolume.Active);
    }

    [Fact]
    public void A_wave_reads_its_strength_and_phase_from_its_material_and_clones_share_it()
    {
        var material = new Material("Wave", Color.White);
        var template = SceneObject.CreateTemplate("WaveFx");
        var volume = template.AddComponent<PostVolume>();
        volume.Weight = 0.25f;
        volume.VignetteColor = Color.Red;
        template.AddComponent<ScreenWave>().Material = material;

        var copy = SceneObject.Instantiate(template);
        var wave = copy.GetComponent<ScreenWave>()!;
        Assert.Same(material, wave.Material);
        Assert.Equal(0.25f, copy.GetComponent<PostVolume>()!.Weight);
        Assert.Equal(Color.Red, copy.GetComponent<PostVolume>()!.VignetteColor);
        // A size the material does not hold reads as 0. The values set next reach the copy's wave
        // only through the shared material.
        Assert.Equal(0f, wave.Size);
        material.SetFloat(ScreenWave.SizeProperty, 0.2f);
        material.SetFloat(ScreenWave.SpeedProperty, 3.5f);
        Assert.Equal(0.2f, wave.Size);
        Assert.Equal(3.5f, wave.Phase);
    }
}
