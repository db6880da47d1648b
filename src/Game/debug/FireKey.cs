using Stillshot.Engine;

/// <summary>Desktop stand-in for tapping the fire button: Space presses it.</summary>
public class FireKey : Behaviour
{
    public Button button = null!;

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Space) && button.IsActiveAndEnabled && button.IsInteractable()) button.Click();
    }
}
