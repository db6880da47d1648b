using Stillshot.Engine;
using Stillshot.Engine.Services;

namespace Stillshot.Host.Tests;

/// <summary>Answers a dialog or an ad over the game (the review request after the first win, an interstitial) as a player in a hurry would.</summary>
internal sealed class ServicePanels
{
    private bool _down;

    /// <summary>When a panel is up, points <paramref name="input"/> at its close button (else its first) and presses or releases there.</summary>
    public bool Answer(InputSnapshot input)
    {
        if (PlatformServices.Overlay.Modal is not { } panel || panel.Buttons.Count == 0) return false;
        var button = panel.Buttons[0];
        foreach (var b in panel.Buttons)
            if (b.Label.StartsWith("Close", StringComparison.Ordinal)) button = b;
        input.MousePosition = button.Area.Center;
        if (_down) input.MouseUp[0] = true;
        else input.MouseDown[0] = input.MouseHeld[0] = true;
        _down = !_down;
        return true;
    }
}
