using com.Vantu.Tools;
using com.Vantu.uiManager;
using Stillshot.Engine;

/// <summary>
/// Escape on the title screen asks before the game quits: a first Escape closes the settings panel if
/// it is open, else opens the question; Escape again or "Stay" closes it, "Quit" quits (the save and
/// the preferences are written as on every quit).
/// </summary>
public class QuitConfirm : CachedReferences
{
    public CanvasGroup? dialog;
    public SettingsPanel? settings;

    public bool IsOpen { get; private set; }

    protected override void OnCreate() => Show(false);

    protected override void OnFrame()
    {
        if (!Input.GetKeyDown(Key.Escape) || uiManager.Instance?.CurrentState?.StateId != "Menu") return;
        if (settings is { IsOpen: true }) settings.Close();
        else Show(!IsOpen);
    }

    public void Stay() => Show(false);

    public void Quit()
    {
        Show(false);
        Application.Quit();
    }

    private void Show(bool on)
    {
        IsOpen = on;
        if (dialog is null) return;
        dialog.Alpha = on ? 1f : 0f;
        dialog.BlocksRaycasts = on;
        dialog.Interactable = on;
    }
}
