using System;
using System.Globalization;
using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// The title screen's small settings panel: the sound volume in tenths, the control scheme and the ads.
/// Changes are stored at once.
/// </summary>
public class SettingsPanel : CachedReferences
{
    public const float VolumeStep = 0.1f;

    public CanvasGroup? panel;
    public Transform? box;
    public Image? volumeFill;
    public Label? volumeTMP;
    public Label? sticksTMP;
    public Label? adsTMP;

    public bool IsOpen { get; private set; }

    /// <summary>Set when a new control scheme reloads the level with the panel open: the reloaded title opens it again.</summary>
    public static bool ReopenAfterReload;

    protected override void OnCreate()
    {
        Show(ReopenAfterReload);
        ReopenAfterReload = false;
        Refresh();
    }

    public void Open()
    {
        Show(true);
        Refresh();
        if (box is null) return;
        Tween.Cancel(box.SceneObject);
        box.LocalScale = new Vector3(0.6f);
        Tween.Scale(box, Vector3.One, 0.2f).SetEase(Ease.OutBack).SetRealTime();
    }

    public void Close() => Show(false);

    public void VolumeUp() => SetVolume(GameSettings.SoundVolume + VolumeStep);
    public void VolumeDown() => SetVolume(GameSettings.SoundVolume - VolumeStep);

    /// <summary>
    /// Flips the stored scheme. The player takes its stick set when the level is loaded, so before play
    /// starts the level is loaded again at once, with the panel still open so that the next tap meant
    /// for it does not start the level; during play the change waits for the next level.
    /// </summary>
    public void ToggleSticks()
    {
        bool before = GameSettings.UseTwoSticks;
        GameSettings.TwoSticks = !GameSettings.TwoSticks;
        Refresh();
        var lm = LevelManager.instance;
        if (lm is null || lm.playerStarted || GameSettings.UseTwoSticks == before) return;
        ReopenAfterReload = IsOpen;
        lm.RestartScene();
    }

    /// <summary>Turns every ad and the banner off, or on again.</summary>
    public void ToggleAds()
    {
        SDKManager.instance?.SetAdsEnabled(!SDKManager.instance.AdsEnabled);
        Refresh();
    }

    private void SetVolume(float v)
    {
        // Tenths, so that repeated steps land on 0 and 1 exactly.
        GameSettings.SoundVolume = MathF.Round(Math.Clamp(v, 0f, 1f) * 10f) / 10f;
        Refresh();
    }

    private void Refresh()
    {
        float volume = GameSettings.SoundVolume;
        if (volumeFill is not null) volumeFill.FillAmount = volume;
        if (volumeTMP is not null) volumeTMP.Text = MathF.Round(volume * 100f).ToString(CultureInfo.InvariantCulture) + "%";
        if (sticksTMP is not null)
        {
            sticksTMP.Text = GameSettings.UseTwoSticks ? "Two sticks" : "One stick";
            if (GameSettings.TwoSticksForced) sticksTMP.Text += " (--two-sticks)";
        }
        if (adsTMP is not null) adsTMP.Text = SDKManager.instance is { AdsEnabled: false } ? "Off" : "On";
    }

    private void Show(bool on)
    {
        IsOpen = on;
        if (panel is null) return;
        panel.Alpha = on ? 1f : 0f;
        panel.BlocksRaycasts = on;
        panel.Interactable = on;
    }
}
