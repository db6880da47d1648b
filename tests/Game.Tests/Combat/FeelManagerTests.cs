/*
 * Checks which vibration goes with each feedback set by playing one set and reading the haptic
 * messages from the log. The log is listened to from the constructor on, so messages from the
 * test's own call are caught.
 */
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Combat;

public sealed class FeelManagerTests : IDisposable
{
    private readonly GameWorld _w = new();
    private readonly List<string> _log = new();

    public FeelManagerTests() => Log.MessageReceived += (m, _, _) => _log.Add(m);

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData("hit", "Haptic: Default")]
    [InlineData("shoot", "Haptic: Soft")]
    [InlineData("die", "Haptic: Heavy")]
    [InlineData("restore", null)]
    public void Each_feedback_set_plays_with_its_own_vibration(string which, string? vibration)
    {
        var feel = _w.Level.feelManager!;
        switch (which)
        {
            case "hit": feel.PlayHitEnemyFeed(); break;
            case "shoot": feel.PlayShootFeed(); break;
            case "die": feel.PlayDieFeed(); break;
            // Takes "restore", and also any misspelt name.
            default: feel.PlayRestoreBulletFeed(); break;
        }
        var vibrations = _log.Where(m => m.StartsWith("Haptic: ", StringComparison.Ordinal)).ToArray();
        // Null means that no vibration is allowed; otherwise there must be exactly one, so a
        // doubled vibration fails too.
        if (vibration is null) Assert.Empty(vibrations);
        else Assert.Equal([vibration], vibrations);
    }
}
