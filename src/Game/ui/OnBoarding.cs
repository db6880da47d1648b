using com.Vantu.Tools;

/// <summary>The tutorial of levels 0 and 1. For now it tracks its step and whether it is shown.</summary>
public class OnBoarding : CachedReferences
{
    public int currentStep;

    public bool IsShown { get; private set; }

    public void ShowTutorial() => IsShown = true;

    public void HideTutorial() => IsShown = false;
}
