using System.Globalization;
using System.Numerics;

namespace Stillshot.Engine.Tests.Navigation;

/// <summary>
/// Agents keep apart through the crowd's grid exactly as they did when every agent was checked against
/// every other: a dense, mixed crowd walks the same steps to the bit. The expected positions were recorded
/// from the all-pairs walk.
/// </summary>
public sealed class CrowdSeparationTests : IDisposable
{
    private readonly NavWorld _world = new(agentRadius: 0.3f, cellSize: 0.25f);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Twenty agents of three sizes packed into a 2 × 1.6 m block, two of them on the same spot and one
    /// disabled in the middle of them, sent to two far corners so that they cross and jostle; positions after
    /// 30 and 120 frames.
    /// </summary>
    private static List<NavAgent> DenseCrowd(NavWorld world)
    {
        world.Floor(0, 0, 12, 12);
        world.Obstacle(0.5f, 0.5f, 1f, 3f);
        world.Surface.Bake();
        var agents = new List<NavAgent>();
        float[] radii = [0.3f, 0.45f, 0.6f];
        for (int i = 0; i < 20; i++)
        {
            float x = -3f + 0.4f * (i % 5), z = -3f + 0.4f * (i / 5);
            if (i == 7) (x, z) = (-3f + 0.4f * 1, -3f + 0.4f * 1);   // on top of agent 6
            var a = world.Agent(x, z, speed: 2f + 0.1f * (i % 4), radius: radii[i % 3]);
            a.SetDestination(i % 2 == 0 ? new Vector3(3.5f, 0, 3.5f) : new Vector3(3.5f, 0, -3.5f));
            agents.Add(a);
        }
        agents[12].Enabled = false;
        return agents;
    }

    private static string Positions(List<NavAgent> agents) =>
        string.Join(" ", agents.Select(a => string.Create(CultureInfo.InvariantCulture, $"{a.Transform.Position.X:0.00000},{a.Transform.Position.Z:0.00000}")));

    [Theory]
    [InlineData(30, "-2.58551,-2.54544 -2.27692,-3.71166 -1.27682,-3.74983 -0.51888,-3.35591 0.13801,-3.01812 -3.25900,-3.04756 -2.73883,-2.01389 -1.90080,-2.99919 -1.06816,-2.68729 -0.27509,-2.66915 -3.26931,-1.54207 -1.85334,-2.01216 -2.20000,-2.20000 -0.72183,-2.00417 0.36267,-1.87180 -2.50287,-1.56470 -2.46457,-0.54156 -1.31287,-0.72863 -1.41259,-1.31647 -0.39406,-1.34414")]
    [InlineData(120, "-1.11885,0.45933 1.14360,-4.12378 1.59991,-1.91878 3.52929,-3.49558 2.38497,0.15491 0.02867,-3.49647 -0.84264,1.02725 1.55228,-3.37734 1.74682,-0.77837 3.13329,-3.64603 -0.93111,1.74879 0.83695,-2.73733 -2.20000,-2.20000 2.95974,-3.11244 2.61146,1.30828 0.13567,-2.30664 -0.28669,2.49654 0.61988,-1.58928 -0.25285,1.84202 2.63014,-2.44914")]
    public void A_dense_mixed_crowd_walks_as_with_the_all_pairs_check(int frames, string expected)
    {
        var agents = DenseCrowd(_world);
        _world.Step(frames);
        Assert.Equal(expected, Positions(agents));
    }

    /// <summary>
    /// Agents standing well apart are all put on one spot (a crowd squeezed round what it
    /// chases): each of them overlaps every other at once, and the frame that pushes them apart allocates
    /// nothing. A first pile in another world runs the same code once beforehand, so that only this crowd's
    /// own buffers can show.
    /// </summary>
    [Theory]
    [InlineData(34)]
    [InlineData(150)]
    public void Agents_piled_on_one_spot_are_pushed_apart_without_allocating(int count)
    {
        using (var first = new NavWorld(agentRadius: 0.3f)) PileUp(first, count);
        using var world = new NavWorld(agentRadius: 0.3f);
        long allocated = PileUp(world, count);
        Assert.Equal(0, allocated);
    }

    /// <summary>Spreads <paramref name="count"/> agents 1.5 m apart, steps, piles them within a few centimetres; returns what the next frame allocated.</summary>
    private static long PileUp(NavWorld world, int count)
    {
        world.Floor(0, 0, 24, 24);
        world.Surface.Bake();
        var agents = new List<NavAgent>();
        for (int i = 0; i < count; i++) agents.Add(world.Agent(-9f + 1.5f * (i % 13), -9f + 1.5f * (i / 13), radius: 0.3f + 0.1f * (i % 3)));
        world.Step(3);
        var piled = new Vector3[count];
        for (int i = 0; i < count; i++) agents[i].Transform.Position = piled[i] = new Vector3(0.01f * (i % 7), 0f, 0.01f * (i / 7));
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Everyone was pushed off the spot where it was piled.
        for (int i = 0; i < count; i++)
            Assert.True(Vector3.Distance(agents[i].Transform.Position, piled[i]) > 0.02f, $"agent {i} at {agents[i].Transform.Position} was not pushed");
        return allocated;
    }
}
