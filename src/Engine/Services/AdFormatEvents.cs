namespace Stillshot.Engine.Services;

/// <summary>
/// The events of one ad format. Every event carries the ad unit id that raised it; a listener of a
/// format hears the events of every ad unit of that format. Raised on the main thread.
/// </summary>
public sealed class AdFormatEvents
{
    public event Action<string>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string>? Clicked;
    /// <summary>The ad was closed.</summary>
    public event Action<string>? Hidden;
    public event Action<string, AdError>? DisplayFailed;
    /// <summary>A rewarded ad was watched to its end (never raised for interstitials).</summary>
    public event Action<string, AdReward>? ReceivedReward;

    internal void RaiseLoaded(string id) => Loaded?.Invoke(id);
    internal void RaiseLoadFailed(string id, AdError e) => LoadFailed?.Invoke(id, e);
    internal void RaiseClicked(string id) => Clicked?.Invoke(id);
    internal void RaiseHidden(string id) => Hidden?.Invoke(id);
    internal void RaiseDisplayFailed(string id, AdError e) => DisplayFailed?.Invoke(id, e);
    internal void RaiseReceivedReward(string id, AdReward r) => ReceivedReward?.Invoke(id, r);
}
