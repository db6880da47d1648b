namespace Stillshot.Engine;

/// <summary>Advances every running tween: game-time tweens by the frame's delta, real-time tweens by the real delta.</summary>
public sealed class TweenRunner
{
    private readonly Runtime _runtime;

    internal TweenRunner(Runtime runtime) => _runtime = runtime;

    internal void Advance(float delta, float realDelta)
    {
    }

    /// <summary>Cancels the tweens and delayed calls whose owner is <paramref name="owner"/> (it was destroyed).</summary>
    internal void CancelOwner(Behaviour owner)
    {
    }
}
