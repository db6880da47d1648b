namespace Stillshot.Engine;

/// <summary>
/// A full-screen flash: a colour whose alpha fades to nothing over its duration. The host draws
/// <see cref="Current"/> over the scene (under the UI). A new flash replaces the running one.
/// </summary>
public static class ScreenFlash
{
    /// <summary>Starts a flash, on the real clock by default so slow motion does not stretch it.</summary>
    public static void Flash(Color color, float duration, bool realTime = true)
    {
        if (!(duration > 0f)) return;
        var s = EffectsState.Current;
        s.FlashColor = color;
        s.FlashDuration = duration;
        s.FlashRealTime = realTime;
        s.FlashStart = EffectsState.Now(realTime);
    }

    /// <summary>The overlay colour at this frame's time; fully transparent when no flash runs.</summary>
    public static Color Current
    {
        get
        {
            var s = EffectsState.Current;
            if (s.FlashDuration <= 0f) return Color.Clear;
            float t = (float)(EffectsState.Now(s.FlashRealTime) - s.FlashStart);
            if (t < 0f || t >= s.FlashDuration) return Color.Clear;
            return s.FlashColor.WithAlpha(s.FlashColor.A * (1f - t / s.FlashDuration));
        }
    }

    public static void Stop() => EffectsState.Current.FlashDuration = 0f;
}
