using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Stillshot.Engine;

namespace Stillshot.Engine.Tests.Simulation;

/// <summary>
/// The closed-form ray tests of collider shapes against Jitter's iterative ray cast on the same shape (which
/// stops within about 1e-4 of the surface): the same hits, distances and normals, offset and turned shapes
/// included.
/// </summary>
public class ShapeRayTests
{
    public static TheoryData<string> Shapes => new() { "box", "sphere", "capsule", "short capsule" };

    private static RigidBodyShape Inner(string kind) => kind switch
    {
        "box" => new BoxShape(1.2f, 0.6f, 2f),
        "sphere" => new SphereShape(0.7f),
        "capsule" => new CapsuleShape(0.4f, 1.1f),
        _ => new CapsuleShape(0.5f, 0.05f),
    };

    private static ColliderShape Shape(string kind, bool turned)
    {
        var rotation = turned ? Quaternion.CreateFromYawPitchRoll(0.7f, -0.4f, 1.1f) : Quaternion.Identity;
        return new ColliderShape(null!, Inner(kind), turned ? new JVector(0.3f, -0.2f, 0.5f) : JVector.Zero, JMatrix.CreateFromQuaternion(rotation));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Rays_aimed_into_a_shape_hit_where_the_iterative_cast_does(string kind)
    {
        var random = new Random(7);
        foreach (bool turned in new[] { false, true })
        {
            var shape = Shape(kind, turned);
            shape.GetCenter(out var centre);
            for (int i = 0; i < 400; i++)
            {
                // From a few metres off, at a point near the shape's centre (inside it), with any length of direction.
                var origin = (JVector)(RandomUnit(random) * (3f + 2f * random.NextSingle())) + centre;
                var target = centre + (JVector)(RandomUnit(random) * 0.2f);
                var direction = (target - origin) * (0.5f + 2f * random.NextSingle());

                Assert.True(NarrowPhase.RayCast(in shape, in origin, in direction, out float expectedLambda, out var expectedNormal));
                Assert.True(shape.LocalRayCast(in origin, in direction, out var normal, out float lambda), $"{kind}: ray {i} missed");
                float length = direction.Length();
                Assert.True(MathF.Abs(lambda - expectedLambda) * length < 2e-3f, $"{kind}: ray {i} at {lambda * length} m, iterative {expectedLambda * length} m");
                Assert.True(((Vector3)normal - (Vector3)expectedNormal).Length() < 2e-2f, $"{kind}: ray {i} normal {(Vector3)normal}, iterative {(Vector3)expectedNormal}");
                Assert.Equal(1f, normal.Length(), 4);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Rays_passing_wide_of_a_shape_or_pointing_away_miss(string kind)
    {
        // Geometry alone decides these (the iterative cast can report a far-off hit after running out of iterations).
        var random = new Random(11);
        var shape = Shape(kind, turned: true);
        shape.GetCenter(out var centre);
        const float clear = 1.6f; // beyond every test shape's reach from its centre
        for (int i = 0; i < 400; i++)
        {
            var origin = (JVector)(RandomUnit(random) * 4f) + centre;
            var side = Vector3.Normalize(Vector3.Cross(RandomUnit(random), (Vector3)(centre - origin)));
            var wide = centre + (JVector)(side * clear);
            var direction = i % 2 == 0 ? wide - origin : origin - centre;
            Assert.False(shape.LocalRayCast(in origin, in direction, out _, out _), $"{kind}: ray {i} hit");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_ray_from_inside_hits_at_zero_with_no_normal(string kind)
    {
        var shape = Shape(kind, turned: true);
        shape.GetCenter(out var centre);
        foreach (var direction in new[] { JVector.UnitX, -JVector.UnitY, new JVector(0.3f, 0.4f, -2f) })
        {
            Assert.True(shape.LocalRayCast(in centre, in direction, out var normal, out float lambda));
            Assert.Equal(0f, lambda);
            Assert.Equal(JVector.Zero, normal);
        }
    }

    [Theory]
    [InlineData(-3f, 0.2f, 0f, 1f, 0f, 0f, 2.6f, -1f, 0f, 0f)] // the side
    [InlineData(0f, 4f, 0f, 0f, -1f, 0f, 2.55f, 0f, 1f, 0f)] // down the axis onto the top cap
    [InlineData(0.3f, -4f, 0f, 0f, 2f, 0f, 1.3427125f, 0.75f, -0.6614378f, 0f)] // up past the axis onto the bottom cap
    public void A_capsule_is_entered_on_its_side_or_its_caps(float ox, float oy, float oz, float dx, float dy, float dz,
        float expectedLambda, float nx, float ny, float nz)
    {
        // Radius 0.4, segment from y -1.05 to 1.05.
        Assert.True(ShapeRays.Capsule(0.4f, 1.05f, new JVector(ox, oy, oz), new JVector(dx, dy, dz), out var normal, out float lambda));
        Assert.Equal(expectedLambda, lambda, 4);
        Assert.True(((Vector3)normal - new Vector3(nx, ny, nz)).Length() < 1e-4f, $"normal {(Vector3)normal}");
    }

    [Theory]
    [InlineData(0.41f, 5f, 0f, 0f, -1f, 0f)] // along the axis, just outside the radius
    [InlineData(0f, 1.46f, -3f, 0f, 0f, 1f)] // across, just over the top cap
    [InlineData(-3f, 0f, 0f, -1f, 0f, 0f)] // away from it
    public void A_capsule_is_missed_just_outside_it(float ox, float oy, float oz, float dx, float dy, float dz) =>
        Assert.False(ShapeRays.Capsule(0.4f, 1.05f, new JVector(ox, oy, oz), new JVector(dx, dy, dz), out _, out _));

    private static Vector3 RandomUnit(Random random)
    {
        while (true)
        {
            var v = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
            float l = v.Length();
            if (l > 0.1f && l <= 1f) return v / l;
        }
    }
}
