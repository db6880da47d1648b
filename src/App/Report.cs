using System.Text.Json;
using Stillshot.Engine;

namespace Stillshot.App;

/// <summary>The one JSON object printed at exit by --report: the state a scripted run can check.</summary>
internal static class Report
{
    public static string Build(long frames, LevelTally tally)
    {
        var lm = LevelManager.instance;
        // Saved progress may point anywhere (a hand-edited or damaged save): report what is there, never index past it.
        var zone = lm is not null && lm.currentLevelNumber >= 0 && lm.currentLevelNumber < lm.levels.Count ? lm.levels[lm.currentLevelNumber] : null;
        var data = new Dictionary<string, object?>
        {
            ["frames"] = frames,
            ["activeScene"] = Runtime.CurrentOrNull?.Scenes.ActiveScene?.Name,
            ["levelNumberUI"] = lm?.levelNumberUI,
            ["currentLevelNumber"] = lm?.currentLevelNumber,
            ["zone"] = zone?.zone,
            ["index"] = zone?.index,
            ["currencyAmount"] = lm?.currencyAmount,
            ["coinsInLevel"] = lm?.currencyInLevel,
            ["playerStarted"] = lm?.playerStarted,
            ["timeScale"] = Runtime.CurrentOrNull is null ? null : Time.Scale,
            ["livingEnemies"] = lm is null ? null : GameState.LivingEnemies(lm),
            ["levelsWon"] = tally.levelsWon,
            ["levelsLost"] = tally.levelsLost,
            ["levelsPlayed"] = tally.levelsPlayed,
            ["uiState"] = com.Vantu.uiManager.uiManager.Instance?.CurrentState?.StateId,
            ["sandbox"] = SandboxHud.Report(),
        };
        return JsonSerializer.Serialize(data);
    }
}
