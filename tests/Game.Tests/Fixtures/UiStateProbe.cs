using com.Vantu.uiManager;

namespace Stillshot.Game.Tests;

/// <summary>The id of the UI state the game last switched to.</summary>
public static class UiStateProbe
{
    public static string? Current => uiManager.instance?.currentState;
}
