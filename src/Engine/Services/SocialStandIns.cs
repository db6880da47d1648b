namespace Stillshot.Engine.Services;

/// <summary>Stand-in of the social SDK: initialises a moment after it is asked; app activations go to <c>events.jsonl</c>.</summary>
public sealed class SocialSdkStandIn(EventsFile events) : ISocialSdk
{
    public const float InitDelay = 0.2f;

    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideGame) =>
        PlatformServices.Later(InitDelay, () =>
        {
            IsInitialized = true;
            onInitComplete();
        });

    public void ActivateApp() => events.Append("social", "activate_app");
}

/// <summary>Stand-in of the attribution SDK: a start is recorded (without the app token) in <c>events.jsonl</c>.</summary>
public sealed class AttributionStandIn(EventsFile events) : IAttributionSdk
{
    public bool IsStarted { get; private set; }

    public void Start(AttributionConfig config)
    {
        IsStarted = true;
        events.Append("attribution", "start", new Dictionary<string, object?>
        {
            ["environment"] = config.Production ? "production" : "sandbox", ["sendInBackground"] = config.SendInBackground,
        });
    }
}
