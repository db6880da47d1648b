using System;
using Stillshot.Engine;

/// <summary>
/// The player's settings, kept in the preferences store: the sound volume and the control scheme.
/// The command line's two-stick switch wins over the stored scheme for the whole run.
/// </summary>
public static class GameSettings
{
    public const string SoundVolumeKey = "sound_volume";
    public const string TwoSticksKey = "two_sticks";
    public const float DefaultSoundVolume = 0.8f;

    /// <summary>Set from the command line: two sticks whatever the stored choice.</summary>
    public static bool TwoSticksForced;

    /// <summary>The sound volume, 0 to 1 (a stored value out of range or not a number reads as the nearest valid one).</summary>
    public static float SoundVolume
    {
        get
        {
            float v = Prefs.GetFloat(SoundVolumeKey, DefaultSoundVolume);
            return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : DefaultSoundVolume;
        }
        set
        {
            Prefs.SetFloat(SoundVolumeKey, float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : DefaultSoundVolume);
            Prefs.Save();
            // Heard at once: the settings panel is the only place the volume changes while playing.
            if (Runtime.CurrentOrNull is { } runtime) Sounds.ApplyVolume(runtime.Audio);
        }
    }

    /// <summary>The stored control scheme: true for two sticks.</summary>
    public static bool TwoSticks
    {
        get => Prefs.GetInt(TwoSticksKey, 0) == 1;
        set
        {
            Prefs.SetInt(TwoSticksKey, value ? 1 : 0);
            Prefs.Save();
            Player_Movement.UsingTwoJoysticks = UseTwoSticks;
        }
    }

    /// <summary>The scheme the player uses: the command line's switch, else the stored choice.</summary>
    public static bool UseTwoSticks => TwoSticksForced || TwoSticks;
}
