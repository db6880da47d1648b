namespace Stillshot.Engine;

/// <summary>Moves every navigation agent along its path once per frame (stage 6).</summary>
public sealed class NavigationSystem
{
    private readonly Runtime _runtime;

    internal NavigationSystem(Runtime runtime) => _runtime = runtime;

    internal void Update(float delta)
    {
    }
}
