using Stillshot.Engine;

/// <summary>Desktop stand-in for the finish screen's next and retry controls: Enter reloads the scene.</summary>
public class RestartKey : Behaviour
{
    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Enter)) LevelManager.instance?.RestartScene();
    }
}
