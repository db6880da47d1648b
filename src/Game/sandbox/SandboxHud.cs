using Stillshot.Engine;
using Vantu;

/// <summary>The sandbox's one line of guidance at the top: what is left to do, and the finish once reached.</summary>
public class SandboxHud : Behaviour
{
    public Label hint = null!;
    public Door[] doors = System.Array.Empty<Door>();
    public CameraStateAnimator cameraState = null!;

    private int _shown = int.MinValue;

    /// <summary>Doors whose key has been used up, that is, doors opened.</summary>
    public int OpenDoors
    {
        get
        {
            int open = 0;
            for (int i = 0; i < doors.Length; i++)
                if (doors[i].key is not { IsAlive: true }) open++;
            return open;
        }
    }

    public bool Finished => cameraState.CurrentRoom == CharacterCollision.FinishTrigger;

    /// <summary>The sandbox's state in the loaded scenes, for the exit report: null when no sandbox is loaded.</summary>
    public static object? Report()
    {
        var scenes = Runtime.CurrentOrNull?.Scenes.Loaded;
        if (scenes is null) return null;
        for (int i = 0; i < scenes.Count; i++)
            if (scenes[i].Name == GameScenes.Sandbox && scenes[i].Find("SandboxHUD")?.GetComponent<SandboxHud>() is { } hud)
                return new { doorsOpen = hud.OpenDoors, finished = hud.Finished };
        return null;
    }

    protected override void OnFrame()
    {
        int open = OpenDoors;
        // The line is rewritten only when what it says changes: -1 stands for the finish.
        int state = Finished ? -1 : open;
        if (state == _shown) return;
        _shown = state;
        hint.Text = state < 0 ? "Finish!"
            : open == doors.Length ? "Doors open: reach the flag"
            : $"Find the keys: doors open {open}/{doors.Length}";
    }
}
