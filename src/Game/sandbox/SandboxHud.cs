using Stillshot.Engine;
using Vantu;

/// <summary>The sandbox's one line of guidance at the top: what is left to do, and the finish once reached.</summary>
public class SandboxHud : Behaviour
{
    public Label hint = null!;
    public Door[] doors = System.Array.Empty<Door>();
    public CameraStateAnimator cameraState = null!;

    private string _shown = "";

    protected override void OnFrame()
    {
        int open = 0;
        for (int i = 0; i < doors.Length; i++)
            if (doors[i].key is not { IsAlive: true }) open++;
        string text = cameraState.CurrentRoom == CharacterCollision.FinishTrigger ? "Finish!"
            : open == doors.Length ? "Doors open: reach the flag"
            : $"Find the keys: doors open {open}/{doors.Length}";
        if (text == _shown) return;
        _shown = text;
        hint.Text = text;
    }
}
