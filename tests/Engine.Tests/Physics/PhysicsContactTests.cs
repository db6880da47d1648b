/*
 * Checks when trigger and collision entries are raised, who hears them, in which order and with
 * what contact data. Tests attach ContactLog recorders with WithContactLog, bring colliders
 * together over a number of Steps, then read the names and contact details through Contacts().
 * Recorders go on before the first step, because an entry is raised when a pair begins and not
 * while it lasts. ContactLog.Journal is a static list that gathers the calls of all recorders in
 * order, so it has to be emptied before each test.
 */
using System.Numerics;
using Stillshot.Engine;
using Stillshot.Engine.Tests.Core;

namespace Stillshot.Engine.Tests.Simulation;

public class PhysicsContactTests : TestScene
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test, so this runs before each one and
    /// removes entries left by the test before.
    /// </summary>
    public PhysicsContactTests() => ContactLog.Journal.Clear();

    [Fact]
    public void A_body_falling_through_a_trigger_raises_one_entry_on_each_side_and_is_not_slowed()
    {
        var trigger = Parts.Block("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true).WithContactLog();
        var ball = Parts.Ball("Ball", new Vector3(0f, 3f, 0f), radius: 0.25f).WithContactLog();
        // Falls beside the zone, which only reaches x = 1, as the yardstick for an undisturbed
        // fall.
        var twin = Parts.Ball("Twin", new Vector3(5f, 3f, 0f), radius: 0.25f);

        Step(80); // in, through and out of the zone
        Assert.Equal(new[] { "Ball" }, trigger.Contacts().triggers);
        Assert.Equal(new[] { "Zone" }, ball.Contacts().triggers);
        Assert.Empty(ball.Contacts().collisions);
        // Exact equality with the twin: even a tiny push from the trigger would show here or in
        // the height below.
        Assert.Equal(twin.Velocity, ball.Velocity);
        Assert.Equal(twin.Transform.Position.Y, ball.Transform.Position.Y);
        Assert.True(ball.Transform.Position.Y < -5f, "it fell right through");
    }

    /// <summary>
    /// A null target kind stands for a bare collider without a PhysicsBody, built with Parts.Block.
    /// </summary>
    [Theory]
    [InlineData(BodyKind.Kinematic, BodyKind.Kinematic)]
    [InlineData(BodyKind.Kinematic, null)]
    [InlineData(BodyKind.Kinematic, BodyKind.Dynamic)]
    [InlineData(BodyKind.Dynamic, null)]
    public void A_moving_trigger_entering_a_solid_raises_entries_whatever_their_kinds(BodyKind bulletKind, BodyKind? targetKind)
    {
        Physics.Gravity = Vector3.Zero;
        Component target = targetKind is { } kind
            ? Parts.Crate("Target", new Vector3(3f, 0f, 0f), Vector3.One, kind: kind)
            : Parts.Block("Target", new Vector3(3f, 0f, 0f), Vector3.One);
        target.WithContactLog();
        var bullet = Parts.Ball("Bullet", Vector3.Zero, radius: 0.2f, kind: bulletKind, trigger: true).WithContactLog();

        for (int i = 1; i <= 40; i++)
        {
            // Both kinds travel at the same speed, 0.15 / 0.02 = 7.5 m/s. After 40 steps the
            // bullet is near x = 6, well past the target's far face at 3.5.
            if (bulletKind == BodyKind.Kinematic) bullet.MovePosition(new Vector3(0.15f * i, 0f, 0f));
            else bullet.Velocity = new Vector3(7.5f, 0f, 0f);
            Step(1);
        }
        Assert.True(bullet.Transform.Position.X > 4f, "the bullet passed through");
        Assert.Equal(new[] { "Target" }, bullet.Contacts().triggers);
        Assert.Equal(new[] { "Bullet" }, target.Contacts().triggers);
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_is_not_entered_again_until_it_leaves_and_comes_back()
    {
        Parts.Floor();
        var zone = Parts.Block("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true).WithContactLog();
        var crate = Parts.Crate("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One).WithContactLog();

        Step(300); // long enough to fall asleep
        // Guards the premise: if the crate were still awake, the wake-up below would test nothing.
        Assert.False(crate.Rigid!.IsActive);
        crate.AddImpulse(new Vector3(0.3f, 0f, 0f)); // woken where it lies: still inside
        Step(20);
        // Falling asleep and waking inside the zone keeps the pair alive, so there is still just
        // the first entry.
        Assert.Equal(new[] { "Crate" }, zone.Contacts().triggers);

        crate.Transform.Position = new Vector3(10f, 0.5f, 0f);
        // The world has to step while the crate is away, so that the pair ends before the crate
        // returns and can begin anew.
        Step(5);
        crate.Transform.Position = new Vector3(0f, 0.5f, 0f);
        Step(5);
        Assert.Equal(new[] { "Crate", "Crate" }, zone.Contacts().triggers);
        Assert.Equal(new[] { "Zone", "Zone" }, crate.Contacts().triggers);
    }

    [Fact]
    public void Colliders_without_a_body_never_report_each_other()
    {
        var zone = Parts.Block("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true).WithContactLog();
        var wall = Parts.Block("Wall", Vector3.Zero, Vector3.One).WithContactLog();
        Step(20);
        // Moves the wall while it still overlaps the zone: a changed pose must not produce an
        // entry between two bodiless colliders either.
        wall.Transform.Position = new Vector3(0.2f, 0f, 0f);
        Step(20);
        Assert.Empty(zone.Contacts().triggers);
        Assert.Empty(wall.Contacts().triggers);
    }

    [Fact]
    public void A_landing_raises_one_collision_entry_on_each_side_with_the_normal_pushing_each_away()
    {
        var floor = Parts.Floor().GetComponent<BoxCollider>()!.WithContactLog();
        var ball = Parts.Ball("Ball", new Vector3(0f, 1f, 0f), radius: 0.5f).WithContactLog();

        Step(150); // lands, maybe bounces a little, rests
        Assert.Equal(new[] { "Floor" }, ball.Contacts().collisions);
        Assert.Equal(new[] { "Ball" }, floor.Contacts().collisions);
        Assert.Empty(ball.Contacts().triggers);
        // Each side gets the normal that pushes it away from the other, so the two logs hold
        // opposite directions for the same contact.
        Assert.True(Vector3.Distance(Vector3.UnitY, ball.Contacts().lastNormal) < 1e-3f, $"ball pushed up: {ball.Contacts().lastNormal}");
        Assert.True(Vector3.Distance(-Vector3.UnitY, floor.Contacts().lastNormal) < 1e-3f, $"floor pushed down: {floor.Contacts().lastNormal}");
        // The contact lies at the floor's top, y = 0, give or take 0.05.
        Assert.InRange(ball.Contacts().lastPoint.Y, -0.05f, 0.05f);
        // Relative velocity is the other side's minus the listener's own: 0 - (-v) = +v for a ball
        // falling at speed v onto a still floor.
        Assert.True(ball.Contacts().lastRelativeVelocity.Y > 1f, "the floor comes up at the falling ball");
    }

    [Theory]
    [InlineData(BodyKind.Kinematic, BodyKind.Kinematic)]
    [InlineData(BodyKind.Kinematic, null)]
    [InlineData(BodyKind.Static, null)]
    public void Solid_contacts_without_a_dynamic_body_raise_no_collision_entry(BodyKind moverKind, BodyKind? otherKind)
    {
        Component other = otherKind is { } kind
            ? Parts.Crate("Other", new Vector3(1.5f, 0f, 0f), Vector3.One, kind: kind)
            : Parts.Block("Other", new Vector3(1.5f, 0f, 0f), Vector3.One);
        other.WithContactLog();
        var mover = Parts.Crate("Mover", Vector3.Zero, Vector3.One, kind: moverKind).WithContactLog();
        for (int i = 1; i <= 20; i++)
        {
            // A kinematic mover touches the other crate after 0.5, at step 10, and ends up 0.5
            // inside it, so the lack of entries is not for want of contact.
            mover.MovePosition(new Vector3(0.05f * i, 0f, 0f));
            Step(1);
        }
        Assert.Empty(mover.Contacts().collisions);
        Assert.Empty(other.Contacts().collisions);
    }

    [Fact]
    public void Entry_calls_reach_enabled_behaviours_of_the_collider_and_of_its_body_object_only()
    {
        Parts.Floor();
        var root = new SceneObject("Root");
        root.Transform.Position = new Vector3(0f, 0.6f, 0f);
        var body = root.AddComponent<PhysicsBody>();
        var rootLog = root.AddComponent<ContactLog>();
        var off = root.AddComponent<ContactLog>();
        off.Enabled = false;
        var foot = new SceneObject("Foot");
        foot.Transform.SetParent(root.Transform, false);
        foot.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        // The only collider sits on the child and belongs to the body on the root. A contact must
        // therefore reach the logs on both objects, except the disabled one.
        foot.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.2f, 0.5f);
        var footLog = foot.AddComponent<ContactLog>();

        Step(60);
        Assert.Equal(new[] { "Floor" }, footLog.collisions);
        Assert.Equal(new[] { "Floor" }, rootLog.collisions);
        Assert.Empty(off.collisions);
        Assert.True(body.Transform.Position.Y < 0.5f, "the body fell onto its foot");
        // The foot is 0.2 high, so its centre rests at 0.1. That puts the root, 0.3 above it, at
        // about 0.4.
        Assert.InRange(foot.Transform.Position.Y, 0.05f, 0.15f);
    }

    [Fact]
    public void The_side_that_joined_the_world_later_hears_a_new_pair_first()
    {
        Physics.Gravity = Vector3.Zero;
        // Has to be created before the bullet: the order in which the two join the world is what
        // this test checks.
        Parts.Crate("Enemy", new Vector3(1f, 0f, 0f), Vector3.One, kind: BodyKind.Kinematic).WithContactLog();
        var bullet = Parts.Ball("Bullet", Vector3.Zero, radius: 0.2f, kind: BodyKind.Kinematic, trigger: true).WithContactLog();
        for (int i = 1; i <= 10; i++)
        {
            bullet.MovePosition(new Vector3(0.1f * i, 0f, 0f));
            Step(1);
        }
        // The pair begins once the bullet passes x = 0.3, where its radius of 0.2 meets the
        // enemy's face at 0.5. Later steps inside the enemy add no further lines.
        Assert.Equal(new[] { "Bullet.Trigger(Enemy)", "Enemy.Trigger(Bullet)" }, ContactLog.Journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Contacts_of_a_collider_switched_off_by_an_earlier_entry_call_of_the_step_are_not_delivered(bool deactivateObject)
    {
        Physics.Gravity = Vector3.Zero;
        var enemy = Parts.Crate("Enemy", Vector3.Zero, Vector3.One, kind: BodyKind.Kinematic).WithContactLog();
        // The first contact "kills" the enemy: its collider (or its whole object) goes off at once.
        enemy.Contacts().onTrigger = (log, _) =>
        {
            if (deactivateObject) log.SceneObject.SetActive(false);
            else log.SceneObject.GetComponent<BoxCollider>()!.Enabled = false;
        };
        var first = Parts.Ball("First", new Vector3(0.3f, 0f, 0f), radius: 0.3f, kind: BodyKind.Kinematic, trigger: true).WithContactLog();
        var second = Parts.Ball("Second", new Vector3(-0.3f, 0f, 0f), radius: 0.3f, kind: BodyKind.Kinematic, trigger: true).WithContactLog();
        // Both balls overlap the enemy from the start, so a single step finds both pairs.
        Step(1);

        Assert.Single(enemy.Contacts().triggers);
        // The sum leaves open which ball's contact is delivered first; one of them must hear
        // nothing.
        Assert.Equal(1, first.Contacts().triggers.Count + second.Contacts().triggers.Count);
        // One delivered pair makes two calls, one per side. A third line would mean that the
        // second contact got through to somebody.
        Assert.Equal(2, ContactLog.Journal.Count);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_side_still_hears_the_contact()
    {
        Physics.Gravity = Vector3.Zero;
        var zone = Parts.Block("Zone", new Vector3(1f, 0f, 0f), Vector3.One, trigger: true).WithContactLog();
        var bullet = Parts.Ball("Bullet", Vector3.Zero, radius: 0.2f, kind: BodyKind.Kinematic).WithContactLog();
        // The bullet joined the world last and so hears the pair first: its exception comes before
        // the zone's turn and could cut it off.
        bullet.Contacts().onTrigger = (_, _) => throw new InvalidOperationException("boom");
        for (int i = 1; i <= 10; i++)
        {
            bullet.MovePosition(new Vector3(0.1f * i, 0f, 0f));
            Step(1);
        }
        Assert.Equal(new[] { "Bullet" }, zone.Contacts().triggers);
        Assert.Contains(Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void A_disabled_collider_takes_no_part_until_enabled_again()
    {
        var floor = Parts.Floor().GetComponent<BoxCollider>()!;
        floor.Enabled = false;
        var ball = Parts.Ball("Ball", new Vector3(0f, 1f, 0f));
        Step(40);
        Assert.True(ball.Transform.Position.Y < -0.5f, "fell through the disabled floor");
        // Cast at x = 3 so that the ball, falling at x = 0, cannot be what the ray hits.
        Assert.False(Physics.Raycast(new Vector3(3f, 5f, 0f), -Vector3.UnitY, out _));

        floor.Enabled = true;
        // There is no Step after enabling: the collider has to be back for queries at once.
        Assert.True(Physics.Raycast(new Vector3(3f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal(floor, hit.Collider);
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other_without_entries()
    {
        var floor = Parts.Floor();
        floor.Layer = Layers.Wall;
        floor.AddComponent<ContactLog>();
        var ball = Parts.Ball("Ball", new Vector3(0f, 1f, 0f)).WithContactLog();
        ball.SceneObject.Layer = Layers.Ragdoll;
        Physics.IgnoreLayerCollision(Layers.Wall, Layers.Ragdoll);
        // Asks with the layers swapped, because an ignored pair counts in both directions.
        Assert.True(Physics.GetIgnoreLayerCollision(Layers.Ragdoll, Layers.Wall));

        Step(30);
        Assert.True(ball.Transform.Position.Y < -0.5f, "passed through the floor");
        Assert.Empty(ball.Contacts().collisions);
        // The floor's log is checked too, so that an entry raised on one side only would be
        // noticed.
        Assert.Empty(floor.GetComponent<ContactLog>()!.collisions);
        // A layer number of 32 is already out of range and must be refused with an exception, not
        // quietly accepted.
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.IgnoreLayerCollision(32, 0));
    }
}
