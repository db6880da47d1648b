namespace Stillshot.Engine;

/// <summary>
/// The rigid-body world of a runtime. Poses of kinematic and static bodies are pushed in before each
/// step and dynamic poses pulled out after it; contact entries found during a step are dispatched after it.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Runtime _runtime;

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

    /// <summary>One world step of <paramref name="dt"/> game seconds (stage 4).</summary>
    internal void Step(float dt)
    {
    }

    /// <summary>Raises trigger and collision entry calls collected during the last step.</summary>
    internal void DispatchContacts()
    {
    }

    public void Dispose()
    {
    }
}
