using Stillshot.Engine;

/// <summary>Keeps the master volume at the preferences' value, so a change on the settings panel is heard at once.</summary>
public class SoundVolume : Behaviour
{
    protected override void OnFrame() => Sounds.ApplyVolume(Runtime.Current.Audio);
}
