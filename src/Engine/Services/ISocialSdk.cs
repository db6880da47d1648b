namespace Stillshot.Engine.Services;

/// <summary>The social SDK: initialised once, then told about app activations.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }
    /// <summary>Starts initialisation; <paramref name="onInitComplete"/> follows, and <paramref name="onHideGame"/> whenever the SDK hides or shows the game (true: shown).</summary>
    void Init(Action onInitComplete, Action<bool> onHideGame);
    void ActivateApp();
}

/// <summary>How the attribution SDK is started.</summary>
public sealed record AttributionConfig(string AppToken, bool Production, bool AllowSuppressLogLevel, string LogLevel, bool SendInBackground);

/// <summary>The install-attribution SDK.</summary>
public interface IAttributionSdk
{
    bool IsStarted { get; }
    void Start(AttributionConfig config);
}
