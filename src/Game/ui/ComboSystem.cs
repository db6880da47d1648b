using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>A kill-window timer beside the combo text: it runs down on game time and is restarted by <see cref="AddToCombo"/>.</summary>
public class ComboSystem : CachedReferences
{
    public float timeToCombo = 1f;
    public float actualTimeToCombo;
    public float pointsMultiplier;

    protected override void OnFrame() => actualTimeToCombo -= Time.Delta;

    /// <summary>Restarts the window, unless it has already run out.</summary>
    private void AddToCombo()
    {
        if (actualTimeToCombo < 0f) return;
        actualTimeToCombo = timeToCombo;
    }
}
