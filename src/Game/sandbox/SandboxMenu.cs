using Stillshot.Engine;

/// <summary>The way out of the sandbox: the "Back" button returns to the title (Escape pauses, as in the game, and the pause panel's quit returns too).</summary>
public class SandboxMenu : Behaviour
{
    public void Back() => Scenes.Load(GameScenes.Game, LoadMode.Single);
}
