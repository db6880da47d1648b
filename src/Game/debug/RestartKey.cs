using Stillshot.Engine;

/// <summary>Desktop stand-in for the finish screen's next and retry controls: Enter reloads the scene (Alt+Enter is the window's fullscreen key).</summary>
public class RestartKey : Behaviour
{
    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Enter) && !Input.GetKey(Key.LeftAlt) && !Input.GetKey(Key.RightAlt)) LevelManager.instance?.RestartScene();
    }
}
