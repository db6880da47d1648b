/*
 * Checks the static VantuUtilities helpers one by one, along with SimpleColorChanger, against
 * small scenes and hand-computed values. Much of what is tested lives in static state: a material
 * property block shared by every renderer, and the Resources.Root folder that names are read from.
 * The constructor and Dispose therefore reset that state around each test, since xUnit builds a
 * new instance of the class per test. Helpers that draw random values are called repeatedly or
 * forced into a single possible outcome, so the assertions hold whatever is drawn.
 */
using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Toolkit;

public sealed class VantuUtilitiesTests : ToolkitScene
{
    /// <summary>
    /// Runs before each test, so that values another test class left in the static block cannot
    /// tint the renderers here.
    /// </summary>
    public VantuUtilitiesTests() => VantuUtilities.ClearMaterialPropertyBlock();

    public override void Dispose()
    {
        // Both statics outlive the test. Resources.Root may still name a temporary folder that has
        // been deleted by now.
        VantuUtilities.ClearMaterialPropertyBlock();
        Resources.Root = null;
        base.Dispose();
    }

    [Fact]
    public void Plane_geometry_helpers()
    {
        // The angle is in degrees and turns counter-clockwise: (1, 0) by 90 gives (0, 1). Five
        // decimals are compared because the float cosine of a right angle is not exactly 0.
        var r = VantuUtilities.RotateVector(new Vector2(1, 0), 90);
        Assert.Equal(0f, r.X, 5);
        Assert.Equal(1f, r.Y, 5);
        Assert.Equal(1f, VantuUtilities.DistanceFromPointToPlane(new Vector2(0, 1), new Vector2(-1, 0), new Vector2(1, 0)), 5);
        // The line is the vertical x = 3, so the point at x = 5 is 2 away and its own y plays no
        // part.
        Assert.Equal(2f, VantuUtilities.DistanceFromPointToPlane(new Vector2(5, 5), new Vector2(3, -1), new Vector2(3, 8)), 5);
    }

    /// <summary>
    /// With min 1 and max 0, the value 0.5 meets both limits: it is below min and above max. The
    /// expected 1 shows that min is tested first; testing max first would give 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 1f, 0.5f)]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(-2f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 1f, 1f)]
    [InlineData(1f, 1f, 0f, 1f)] // min above max: at most min gives min
    [InlineData(0.5f, 1f, 0f, 1f)]
    public void Equal_clamp_tests_min_first_and_inclusively(float value, float min, float max, float expected) =>
        Assert.Equal(expected, VantuUtilities.EqualClamp(value, min, max));

    [Fact]
    public void Random_number_sets_are_distinct_and_skip_the_ignored_values()
    {
        // The draws are random, so one pass could succeed by luck; twenty make a repeated or
        // ignored value likely to show up.
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(new[] { 0, 1, 2 }, VantuUtilities.GenerateRandomNumberArray(3, 3).OrderBy(n => n));
            // Six candidates, 0 to 5, less the two ignored ones leave exactly four for four
            // places, so the sorted result is fixed although its order is random.
            var some = VantuUtilities.GenerateRandomNumberArray(4, 6, new[] { 1, 4 });
            Assert.Equal(new[] { 0, 2, 3, 5 }, some.OrderBy(n => n));
        }
        // A count of zero or below gives an empty array rather than an exception.
        Assert.Empty(VantuUtilities.GenerateRandomNumberArray(0, 5));
        Assert.Empty(VantuUtilities.GenerateRandomNumberArray(-2, 5));
    }

    [Fact]
    public void The_built_in_names_hold_two_doubles_and_the_resource_names_come_from_its_file()
    {
        Assert.Equal(84, VantuUtilities.randomNames.Length);
        var doubles = VantuUtilities.randomNames.GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key).OrderBy(n => n);
        Assert.Equal(new[] { "Micanvil", "Shgiters" }, doubles);
        Assert.Contains(VantuUtilities.GenerateRandomName(), VantuUtilities.randomNames);

        // Reads the data file itself, without the helper, to check that it holds a usable list;
        // the helper is then tried on a small file whose names are known.
        var shipped = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(DataLoader.FindDataFolder(AppContext.BaseDirectory), "RandomNames.json")));
        Assert.True(shipped.RootElement.GetProperty("Names").GetArrayLength() > 10);

        var folder = Directory.CreateTempSubdirectory("names-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "RandomNames.json"), "{\"Names\": [\"Only\", \"Two\"]}");
            Resources.Root = folder;
            for (int i = 0; i < 10; i++) Assert.Contains(VantuUtilities.GenerateRandomNameJson(), new[] { "Only", "Two" });
            // The file is rewritten while Root stays the same, so the next call has to read it
            // again; a cached list would still yield one of the two names.
            File.WriteAllText(Path.Combine(folder, "RandomNames.json"), "{\"Names\": []}");
            Assert.Equal("", VantuUtilities.GenerateRandomNameJson());
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_shared_property_block_carries_values_over_to_the_next_renderer()
    {
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        var red = new Color(1, 0, 0);
        VantuUtilities.ChangeMaterialColor(a, red, "_Color");
        // Only _Emission is set for b, yet b also turns red, because the block handed to it still
        // holds the _Color written for a. Callers that want a clean renderer must clear the block
        // first.
        VantuUtilities.ChangeMaterialColor(b, new Color(0, 0, 1), "_Emission");
        Assert.Equal(red, a.EffectiveColor);
        Assert.Equal(red, b.EffectiveColor);
        var applied = new MaterialPropertyBlock();
        b.GetPropertyBlock(applied);
        Assert.True(applied.TryGetColor("_Emission", out var emission));
        Assert.Equal(new Color(0, 0, 1), emission);

        VantuUtilities.ClearMaterialPropertyBlock();
        Assert.True(VantuUtilities.PropertyBlock.IsEmpty);
    }

    [Fact]
    public void A_colour_changer_with_one_colour_gives_it_to_every_renderer()
    {
        var template = SceneObject.CreateTemplate("Changer");
        var changer = template.AddComponent<SimpleColorChanger>();
        var renderers = Enumerable.Range(0, 3).Select(i => new SceneObject("r" + i).AddComponent<MeshRenderer>()).ToArray();
        changer.rend = renderers;
        changer.color = new[] { new Color(0, 1, 0) };
        // There are two metallic values for three renderers. Renderer 2 has no entry of its own
        // and is expected to end with the last one, 0.6; wrapping round to the start would give
        // 0.3.
        changer.metallic = new[] { 0.3f, 0.6f };
        // The changer acts on the instance, not the template, so its arrays must be filled in
        // before this call.
        SceneObject.Instantiate(template);
        Assert.All(renderers, r => Assert.Equal(new Color(0, 1, 0), r.EffectiveColor));
        var last = new MaterialPropertyBlock();
        renderers[2].GetPropertyBlock(last);
        Assert.True(last.TryGetFloat("_Metallic", out var metallic));
        Assert.Equal(0.6f, metallic);
    }

    [Fact]
    public void Collision_direction_is_between_bounds_centres_and_zero_without_a_collider()
    {
        var from = new SceneObject("from").AddComponent<BoxCollider>();
        from.Transform.Position = new Vector3(3, 0, 1);
        var to = new SceneObject("to").AddComponent<BoxCollider>();
        // The result is a vector, not an angle: the centre of the first minus the centre of the
        // second, not normalised. With the second at the origin it equals the first one's
        // position.
        Assert.Equal(new Vector3(3, 0, 1), VantuUtilities.GetCollisionAngle(from, to));
        Assert.Equal(Vector3.Zero, VantuUtilities.GetCollisionAngle(from, null));
        Assert.Equal(Vector3.Zero, VantuUtilities.GetCollisionAngle(null, to));
    }

    [Fact]
    public void The_quadratic_curve_runs_from_the_first_to_near_the_last_control_point()
    {
        var points = new SceneObject("points");
        var p0 = new SceneObject("p0"); p0.Transform.SetParent(points.Transform); p0.Transform.Position = new Vector3(0, 0, 0);
        var p1 = new SceneObject("p1"); p1.Transform.SetParent(points.Transform); p1.Transform.Position = new Vector3(1, 2, 0);
        var p2 = new SceneObject("p2"); p2.Transform.SetParent(points.Transform); p2.Transform.Position = new Vector3(2, 0, 0);
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        // Ten segments need eleven points. At index 5, t is 0.5 and the weights are 0.25, 0.5 and
        // 0.25, so y = 0.5 * 2 = 1 and x = 0.5 * 1 + 0.25 * 2 = 1.
        VantuUtilities.Curve(line, 10, points.Transform);
        Assert.Equal(11, line.PositionCount);
        Assert.Equal(Vector3.Zero, line.GetPosition(0));
        Assert.Equal(1f, line.GetPosition(5).X, 4);
        Assert.Equal(1f, line.GetPosition(5).Y, 4); // the curve's peak, half way to the middle control point
        Assert.True(Vector3.Distance(line.GetPosition(10), new Vector3(2, 0, 0)) < 0.01f);
    }

    [Fact]
    public void Predominant_colour_is_the_mean_of_the_pixels_with_full_alpha()
    {
        // Each colour channel is 255 in two of the four pixels, so the plain mean is 0.5. The
        // alphas differ widely, 10, 10, 255 and 0, so weighting by alpha would move the result,
        // and averaging alpha itself would not give 1.
        var px = new byte[] { 255, 0, 0, 10, 0, 0, 255, 10, 255, 255, 0, 255, 0, 255, 255, 0 };
        var sprite = Sprite.FromPixels("quad", 2, 2, px);
        var mean = VantuUtilities.GetPredominantColor(sprite);
        Assert.Equal(0.5f, mean.R, 3);
        Assert.Equal(0.5f, mean.G, 3);
        Assert.Equal(0.5f, mean.B, 3);
        Assert.Equal(1f, mean.A);
        Assert.Equal(mean, VantuUtilities.GetPredominantColorFormSprite(sprite));
    }

    [Fact]
    public void The_ragdoll_hand_over_poses_the_ragdoll_like_the_model_then_frees_it_after_a_frame()
    {
        // Serves only as a component to run the routine on. It sits on an object of its own
        // because the routine deactivates the model.
        var holder = new SceneObject("holder").AddComponent<SimpleColorChanger>();
        var ragdoll = new SceneObject("ragdoll");
        var ragdollAnimator = ragdoll.AddComponent<Animator>();
        ragdollAnimator.Enabled = false;
        ragdoll.SetActive(false);
        var model = new SceneObject("model");
        var animator = model.AddComponent<Animator>();
        animator.Play(AnimatorClip.Attack, 0.5f);

        holder.StartRoutine(VantuUtilities.Ragdoll(ragdoll, ragdollAnimator, animator, model));
        // No frame has run yet: the swap, the copied clip and its time all happen before the
        // routine first yields.
        Assert.True(ragdoll.ActiveSelf);
        Assert.False(model.ActiveSelf);
        Assert.Equal(AnimatorClip.Attack, ragdollAnimator.CurrentClip);
        Assert.Equal(0.5f, ragdollAnimator.NormalizedTime, 2);
        Assert.True(ragdollAnimator.Enabled);
        // The ragdoll's animator stays enabled long enough to apply the copied pose, and is then
        // switched off so that it no longer drives the body.
        Rt.Frame(0.02f);
        Rt.Frame(0.02f);
        Assert.False(ragdollAnimator.Enabled);
    }
}
