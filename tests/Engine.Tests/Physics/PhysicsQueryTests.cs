/*
 * Checks raycasts and box overlaps against scenery, triggers and bodies: what is hit, at what
 * distance, and which layers and triggers count. Most tests place unit boxes on the x axis and
 * fire from the origin, so the expected distance is the centre minus half the width. Many move,
 * resize or relayer something and query again without stepping, because a query must see the scene
 * as it stands now. Where a frame is run first, it lets the world take in the starting poses, so
 * that the later move is a change it has to detect.
 */
using System.Numerics;
using Stillshot.Engine;
using Stillshot.Engine.Tests.Core;

namespace Stillshot.Engine.Tests.Simulation;

public class PhysicsQueryTests : TestScene
{
    /// <summary>
    /// Directions of length 1 and 3 must give the same hit: the distance is in metres along the
    /// ray, not in multiples of the direction.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    public void A_ray_reports_the_point_normal_distance_and_collider_it_meets(float directionLength)
    {
        var wall = Parts.Block("Wall", new Vector3(5f, 0f, 0f), new Vector3(1f, 2f, 4f));
        // The ray starts off the wall's centre line, so the hit point differs from the wall's
        // centre in y and z and a mix-up would show.
        Assert.True(Physics.Raycast(new Vector3(0f, 0.5f, 1f), new Vector3(directionLength, 0f, 0f), out var hit));
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.True(Vector3.Distance(new Vector3(4.5f, 0.5f, 1f), hit.Point) < 1e-4f, $"point {hit.Point}");
        Assert.True(Vector3.Distance(-Vector3.UnitX, hit.Normal) < 1e-4f, $"normal {hit.Normal}");
        Assert.Same(wall, hit.Collider);
        Assert.Same(wall.Transform, hit.Transform);
        // Scenery has no body, and its hit names the collider's own transform.
        Assert.Null(hit.Body);
    }

    [Fact]
    public void A_ray_on_a_turned_mirror_gets_the_mirror_face_normal()
    {
        Parts.Block("Mirror", new Vector3(0f, 0f, 5f), new Vector3(4f, 2f, 0.2f), yawDegrees: 45f);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        var expected = Vector3.Normalize(new Vector3(-1f, 0f, -1f));
        Assert.True(Vector3.Distance(expected, hit.Normal) < 1e-3f, $"normal {hit.Normal}");
        // Reflecting +z about (-0.707, 0, -0.707) gives -x, a right-angle turn; a normal taken
        // before the box's rotation would send the ray straight back.
        var reflected = Vector3.Reflect(Vector3.UnitZ, hit.Normal);
        Assert.True(Vector3.Distance(-Vector3.UnitX, reflected) < 1e-3f);
    }

    /// <summary>
    /// The near face is at 4.5, so that length just reaches it. Zero and negative lengths hit
    /// nothing, and are not read as unlimited.
    /// </summary>
    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.5f, true)]
    [InlineData(4.6f, true)]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    public void The_maximum_distance_includes_a_surface_lying_exactly_at_it(float maxDistance, bool hits)
    {
        Parts.Block("Wall", new Vector3(5f, 0f, 0f), Vector3.One);
        Assert.Equal(hits, Physics.Raycast(Vector3.Zero, Vector3.UnitX, maxDistance));
    }

    [Fact]
    public void A_layer_mask_skips_nearer_colliders_on_other_layers()
    {
        var wall = Parts.Block("Wall", new Vector3(3f, 0f, 0f), Vector3.One);
        wall.SceneObject.Layer = Layers.Wall;
        var mirror = Parts.Block("Mirror", new Vector3(6f, 0f, 0f), Vector3.One);
        mirror.SceneObject.Layer = Layers.Mirror;

        // The wall is nearer, with its face at 2.5 against 5.5, but is not on the asked layer and
        // must not block the ray.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 20f, LayerMask.GetMask("Mirror")));
        Assert.Same(mirror, hit.Collider);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 20f, LayerMask.GetMask("Mirror", "Wall")));
        Assert.Same(wall, hit.Collider);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 20f, LayerMask.GetMask("Enemy")));

        wall.SceneObject.Layer = Layers.IgnoreRaycast; // left out of the default mask
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Same(mirror, hit.Collider);
    }

    /// <summary>
    /// Scenery and bodies are searched apart (a few bodies on the asked layers one by one, a crowd through the
    /// broad phase): the nearest hit on the asked layers wins either way, and a body that changes layer is
    /// searched on its new one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    public void A_ray_meets_the_nearest_of_scenery_and_bodies_on_its_layers_however_crowded(int crowd)
    {
        var wall = Parts.Block("Wall", new Vector3(6f, 0f, 0f), Vector3.One);
        wall.SceneObject.Layer = Layers.Wall;
        var target = Parts.Crate("Target", new Vector3(4f, 0f, 0f), Vector3.One, kind: BodyKind.Kinematic);
        target.SceneObject.Layer = Layers.Player;
        var enemy = Parts.Crate("Enemy", new Vector3(2f, 0f, 0f), Vector3.One, kind: BodyKind.Kinematic);
        enemy.SceneObject.Layer = Layers.Enemy;
        // The crowd stands in rows of eight from z = 2 on, with near faces at 1.5, so it fills the
        // Enemy layer without touching the ray at z = 0. Whatever the ray meets must be the same
        // with or without it.
        for (int i = 0; i < crowd; i++)
            Parts.Crate($"Crowd {i}", new Vector3(i % 8, 0f, 2f + i / 8), Vector3.One, kind: BodyKind.Kinematic).SceneObject.Layer = Layers.Enemy;
        Runtime.Frame(0.02f);

        // Faces along the ray lie at 1.5 (enemy), 3.5 (target) and 5.5 (wall). Leaving Enemy out
        // makes the target the nearest, a body in front of scenery.
        int aim = LayerMask.GetMask("Wall", "Player");
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 20f, aim));
        Assert.Same(target.Transform, hit.Transform);
        Assert.Equal(3.5f, hit.Distance, 4);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 20f, aim | LayerMask.GetMask("Enemy")));
        Assert.Same(enemy.Transform, hit.Transform);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 20f, LayerMask.GetMask("Wall")));
        Assert.Same(wall, hit.Collider);

        // The enemy now stands behind the wall, so the same two kinds are compared the other way
        // round: scenery in front of a body.
        enemy.Transform.Position = new Vector3(8f, 0f, 0f);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 20f, LayerMask.GetMask("Wall", "Enemy")));
        Assert.Same(wall, hit.Collider);
        // Starting at 7, past the wall's far side at 6.5, the ray meets the enemy in its new
        // place.
        Assert.True(Physics.Raycast(new Vector3(7f, 0f, 0f), Vector3.UnitX, out hit, 20f, LayerMask.GetMask("Wall", "Enemy")));
        Assert.Same(enemy.Transform, hit.Transform);

        // A body must leave the search of its old layer as well as join that of its new one. This
        // checks the first half, and the enemy's change to Player below checks the second.
        target.SceneObject.Layer = Layers.Default;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 20f, aim));
        Assert.Same(wall, hit.Collider);
        enemy.SceneObject.Layer = Layers.Player;
        Assert.True(Physics.Raycast(new Vector3(7f, 0f, 0f), Vector3.UnitX, out hit, 20f, aim));
        Assert.Same(enemy.Transform, hit.Transform);
    }

    [Fact]
    public void Rays_ignore_triggers_unless_asked()
    {
        var zone = Parts.Block("Zone", new Vector3(2f, 0f, 0f), Vector3.One, trigger: true);
        var wall = Parts.Block("Wall", new Vector3(5f, 0f, 0f), Vector3.One);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Same(wall, hit.Collider);
        // The zone's face at 1.5 is nearer than the wall's at 4.5, so it wins as soon as triggers
        // count.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, triggers: QueryTriggerInteraction.Collide));
        Assert.Same(zone, hit.Collider);

        // Changes the default for calls that don't say; an explicit Ignore or Collide still
        // overrides it.
        Physics.QueriesHitTriggers = true;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Same(zone, hit.Collider);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, triggers: QueryTriggerInteraction.Ignore));
        Assert.Same(wall, hit.Collider);
    }

    [Fact]
    public void A_ray_ignores_the_collider_it_starts_in_or_leaves_from()
    {
        var own = Parts.Block("Own", Vector3.Zero, new Vector3(2f, 2f, 2f));
        var far = Parts.Block("Far", new Vector3(5f, 0f, 0f), Vector3.One);

        // The origin is the centre of the first box, which is skipped so that the ray goes on to
        // the far one.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Same(far, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 4);

        // A reflected ray starts on the surface it hit: it must not hit that surface again.
        Assert.True(Physics.Raycast(new Vector3(4.5f, 0f, 0f), -Vector3.UnitX, out hit));
        // From 4.5 back to this box's face at 1 is 3.5.
        Assert.Same(own, hit.Collider);
        Assert.Equal(3.5f, hit.Distance, 4);
        // Aimed into the box whose surface it starts on, the ray skips that box too, and nothing
        // lies beyond.
        Assert.False(Physics.Raycast(new Vector3(4.5f, 0f, 0f), Vector3.UnitX, out _));
    }

    [Fact]
    public void A_zero_direction_hits_nothing()
    {
        Parts.Block("Own", Vector3.Zero, Vector3.One);
        Assert.False(Physics.Raycast(new Vector3(-3f, 0f, 0f), Vector3.Zero, out var hit));
        // On a miss the hit is empty, so callers can test its collider for null.
        Assert.Null(hit.Collider);
        Assert.Null(hit.Transform);
    }

    [Fact]
    public void Queries_see_colliders_added_moved_and_resized_in_the_same_frame()
    {
        var block = Parts.Block("Block", new Vector3(5f, 0f, 0f), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal(4.5f, hit.Distance, 4);

        block.Transform.Position = new Vector3(8f, 0f, 0f);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal(7.5f, hit.Distance, 4);

        // A size of 3 puts the face 1.5 before the centre at 8, giving 6.5.
        block.Size = new Vector3(3f, 1f, 1f);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal(6.5f, hit.Distance, 4);

        // Scale multiplies size: 2 × 3 = 6 m wide, so the face is at 8 - 3 = 5.
        block.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal(5f, hit.Distance, 4);
    }

    /// <summary>
    /// Only moved transforms are synced before a query: a move of the body, of a parent or a grandparent
    /// above it (with or without a body of its own), of the new parent it was moved under, or after it left
    /// and rejoined the world is still seen.
    /// </summary>
    [Theory]
    [InlineData("body")]
    [InlineData("parent")]
    [InlineData("parent body")]
    [InlineData("grandparent")]
    [InlineData("reparented")]
    [InlineData("rejoined")]
    public void Queries_see_bodies_moved_between_steps(string how)
    {
        var top = new SceneObject("Top");
        var rig = new SceneObject("Rig");
        rig.Transform.SetParent(top.Transform, false);
        var crate = new SceneObject("Crate");
        crate.Transform.SetParent(rig.Transform, false);
        // The parents stay at the origin, so the crate starts at x = 5 in the world, and each case
        // must bring it to 8.
        crate.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        var body = crate.AddComponent<PhysicsBody>();
        body.Kind = BodyKind.Kinematic;
        crate.AddComponent<BoxCollider>();
        // With a body on the parent as well, the child body must still follow a move of the
        // parent's transform.
        if (how == "parent body") rig.AddComponent<PhysicsBody>().Kind = BodyKind.Kinematic;
        Runtime.Frame(0.02f);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal(4.5f, hit.Distance, 4);

        if (how == "rejoined")
        {
            // Leaving and rejoining must not lose track of the transform; the move itself comes at
            // the end of the chain below.
            crate.SetActive(false);
            Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));
            crate.SetActive(true);
            Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));
        }
        if (how == "reparented")
        {
            var holder = new SceneObject("Holder");
            crate.Transform.SetParent(holder.Transform);
            // A frame under the new parent, so the moves that follow are seen apart from the
            // change of parent.
            Runtime.Frame(0.02f);
            holder.Transform.Position = new Vector3(3f, 0f, 0f);
            // The old parent goes far away, which must no longer affect the crate. Still following
            // it would take the crate off the ray's path.
            rig.Transform.Position = new Vector3(-20f, 0f, 0f);
        }
        else if (how is "parent" or "parent body") rig.Transform.Position = new Vector3(3f, 0f, 0f);
        else if (how == "grandparent") top.Transform.Position = new Vector3(3f, 0f, 0f);
        else crate.Transform.Position = new Vector3(8f, 0f, 0f);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal(7.5f, hit.Distance, 4);
        Assert.Same(body, hit.Body);
    }

    /// <summary>A kinematic bar turned in place by its transform (no move) is met along its new length.</summary>
    [Fact]
    public void Queries_see_a_kinematic_body_turned_in_place()
    {
        var bar = new SceneObject("Bar");
        bar.Transform.Position = new Vector3(0f, 0f, 5f);
        bar.AddComponent<PhysicsBody>().Kind = BodyKind.Kinematic;
        bar.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 0.2f);
        Runtime.Frame(0.02f);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // Seen broadside, the bar is 0.2 m thick, so its face is 0.1 before z = 5.
        Assert.Equal(4.9f, hit.Distance, 4);

        bar.Transform.Rotation = MathUtil.FromEuler(0f, 90f, 0f);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        // Turned end on, it reaches 2 m toward the ray: 5 - 2 = 3.
        Assert.Equal(3f, hit.Distance, 4);
        // At x = 1.5 the ray would have met the bar before the turn, but now it covers just -0.1
        // to 0.1.
        Assert.False(Physics.Raycast(new Vector3(1.5f, 0f, 0f), Vector3.UnitZ, out _));
    }

    /// <summary>
    /// A kinematic body walked by its transform in small moves, and now and then far, with queries between
    /// the moves and steps between some of them: it is met where it is, never where it was. The broad phase
    /// reinserts such a body only when it leaves the roomy box it was last given, so this catches a box
    /// that no longer covers it.
    /// </summary>
    [Theory]
    [InlineData(0.03f)]
    [InlineData(-0.05f)]
    [InlineData(0.4f)]
    public void Queries_follow_a_kinematic_body_walked_by_its_transform(float stride)
    {
        var walker = Parts.Crate("Walker", Vector3.Zero, new Vector3(0.6f, 1f, 0.6f), kind: BodyKind.Kinematic);
        Runtime.Frame(0.02f);
        // Rays start 5 m to the side and meet the walker's face at z = -0.3, hence 4.7 below.
        var side = new Vector3(0f, 0f, -5f);
        var results = new List<Collider>();
        float x = 0f;
        for (int i = 1; i <= 120; i++)
        {
            // Moves 40, 80 and 120 jump 6 m, far enough to leave any roomy box; the others creep
            // by the stride.
            x = i % 40 == 0 ? x + 6f : x + stride;
            walker.Transform.Position = new Vector3(x, 0f, 0f);
            // The walker is 0.3 m wide to each side, so a ray 0.25 off its centre must hit, and
            // those 0.35 off must miss on both sides. A stale pose would fail one or the other.
            Assert.True(Physics.Raycast(side with { X = x + 0.25f }, Vector3.UnitZ, out var hit, 10f), $"move {i}: not met at {x}");
            Assert.Equal(4.7f, hit.Distance, 3);
            Assert.False(Physics.Raycast(side with { X = x + 0.35f }, Vector3.UnitZ, 10f), $"move {i}: met beside itself");
            Assert.False(Physics.Raycast(side with { X = x - 0.35f }, Vector3.UnitZ, 10f), $"move {i}: met beside itself");
            // The overlap query takes another route than the ray and must agree; a result of 1
            // also shows that the reused list does not pile up.
            Assert.Equal(1, Physics.OverlapBox(new Vector3(x, 0f, 0f), new Vector3(0.1f), results, Quaternion.Identity));
            // A frame after every third move leaves some moves to be seen by queries alone and
            // others to go through a step first.
            if (i % 3 == 0) Runtime.Frame(0.02f);
        }
    }

    [Fact]
    public void A_child_collider_sits_on_its_turned_body_and_a_hit_on_it_names_the_body_transform()
    {
        // The body faces +x; its child box, 3 m long along the child's z, lies 2 m ahead of it along x.
        var player = new SceneObject("Player");
        player.Transform.Rotation = MathUtil.FromEuler(0f, 90f, 0f);
        var body = player.AddComponent<PhysicsBody>();
        body.Kind = BodyKind.Kinematic;
        var part = new SceneObject("Hitbox");
        part.Transform.SetParent(player.Transform, false);
        // The quarter turn takes the body's +z to +x, so this offset lands at (2, 1, 0) in the
        // world.
        part.Transform.LocalPosition = new Vector3(0f, 1f, 2f);
        var box = part.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 1f, 3f);

        Assert.True(Physics.Raycast(new Vector3(-5f, 1f, 0f), Vector3.UnitX, out var hit));
        Assert.Same(box, hit.Collider);
        Assert.Same(body, hit.Body);
        // The transform is the body's, not the child's, so code that looks for components on the
        // hit object finds the player.
        Assert.Same(player.Transform, hit.Transform);
        // The 3 m length now lies along x from 0.5 to 3.5, so a ray from -5 travels 5.5. Across it
        // the box is 1 m wide, giving 4.5 from the side.
        Assert.Equal(5.5f, hit.Distance, 3);
        Assert.True(Physics.Raycast(new Vector3(2f, 1f, -5f), Vector3.UnitZ, out hit));
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void OverlapBox_tests_the_shapes_exactly_not_their_bounding_boxes()
    {
        // A long wall turned 45°: its bounding box covers the query box at (3, 0, 3), the wall itself does not.
        var wall = Parts.Block("Diagonal", Vector3.Zero, new Vector3(10f, 1f, 0.2f), yawDegrees: 45f);
        // Confirms the premise: a test by bounding box alone would report the wall here.
        Assert.True(wall.Bounds.Contains(new Vector3(3f, 0f, 3f)));
        Assert.Empty(Physics.OverlapBox(new Vector3(3f, 0f, 3f), new Vector3(0.4f)));
        // The turned wall runs along the line through (1, 0, -1), so this query box sits right on
        // it.
        Assert.Equal(new Collider[] { wall }, Physics.OverlapBox(new Vector3(2f, 0f, -2f), new Vector3(0.4f)));

        // A thin query box 1 m from the wall's line: lying flat it stays clear; turned to point at the wall it reaches it.
        var probe = new Vector3(0.7f, 0f, 0.7f);
        var half = new Vector3(1f, 0.5f, 0.1f);
        // The probe is 0.99 m from the wall's centre line. Lying flat, the box reaches 0.78 m
        // toward it, and the wall's half thickness adds 0.1, which leaves a gap.
        Assert.Empty(Physics.OverlapBox(probe, half));
        // Turned, its 1 m half length points at the wall: 1 + 0.1 is more than 0.99, so they meet.
        Assert.Equal(new Collider[] { wall }, Physics.OverlapBox(probe, half, MathUtil.FromEuler(0f, -45f, 0f)));
    }

    [Fact]
    public void OverlapBox_filters_by_layer_and_triggers_and_can_fill_a_callers_list()
    {
        var enemy = Parts.Block("Enemy", Vector3.Zero, Vector3.One);
        enemy.SceneObject.Layer = Layers.Enemy;
        var other = Parts.Block("Other", new Vector3(0.5f, 0f, 0f), Vector3.One);
        other.SceneObject.Layer = Layers.Enemy;
        var zone = Parts.Block("Zone", Vector3.Zero, new Vector3(3f, 3f, 3f), trigger: true);
        zone.SceneObject.Layer = Layers.Enemy;
        Parts.Block("Wall", new Vector3(-0.5f, 0f, 0f), Vector3.One).SceneObject.Layer = Layers.NotWalkeable;

        // The list starts with a stale entry that the first query must not return, which shows
        // that results replace the contents.
        var results = new List<Collider> { zone };
        int n = Physics.OverlapBox(Vector3.Zero, new Vector3(0.5f), results, Quaternion.Identity, LayerMask.GetMask("Enemy"));
        Assert.Equal(2, n);
        Assert.Equal(new HashSet<Collider> { enemy, other }, results.ToHashSet());

        // Letting triggers count adds the zone to the two boxes.
        n = Physics.OverlapBox(Vector3.Zero, new Vector3(0.5f), results, Quaternion.Identity, LayerMask.GetMask("Enemy"), QueryTriggerInteraction.Collide);
        Assert.Equal(3, n);
        // With all layers asked for, the NotWalkeable wall comes in as the fourth.
        Assert.Equal(4, Physics.OverlapBox(Vector3.Zero, new Vector3(0.5f), results, Quaternion.Identity, Physics.AllLayers, QueryTriggerInteraction.Collide));
    }
}
