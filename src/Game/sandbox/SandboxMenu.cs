using Stillshot.Engine;

/// <summary>The way out of the sandbox: Escape, or the "Back" button, returns to the title.</summary>
public class SandboxMenu : Behaviour
{
    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Escape)) Back();
    }

    public void Back() => Scenes.Load(GameScenes.Game, LoadMode.Single);
}
