/*
 * Turns analytics calls into appended records, one call to EventsFile.Append for each. The three
 * classes hold no state beyond the EventsFile passed in, and each tags its records with its own
 * service name, so records of several services can share one file and still be told apart. No call
 * checks that Initialize or GameStarted came first; those are recorded like other events. The
 * design and publisher classes share one conversion for caller-supplied parameters.
 */
namespace Stillshot.Engine.Services;

/// <summary>Stand-in of the progression analytics SDK: its events go to <c>events.jsonl</c> as service "progression".</summary>
public sealed class ProgressionAnalyticsStandIn(EventsFile events) : IProgressionAnalytics
{
    public const string Service = "progression";

    public void Initialize() => events.Append(Service, "initialize");

    /// <summary>
    /// The status is stored as its enum member name, such as "Start", so renaming a member changes
    /// what is recorded.
    /// </summary>
    public void ProgressionEvent(ProgressionStatus status, string progression01, string progression02) =>
        events.Append(Service, "progression", new Dictionary<string, object?>
        {
            ["status"] = status.ToString(), ["progression01"] = progression01, ["progression02"] = progression02,
        });

    public void CustomEvent(string eventName) => events.Append(Service, eventName);

    public void CustomEvent(string eventName, float value) =>
        events.Append(Service, eventName, new Dictionary<string, object?> { ["value"] = value });
}

/// <summary>Stand-in of the design-events analytics SDK: service "design".</summary>
public sealed class DesignAnalyticsStandIn(EventsFile events) : IDesignAnalytics
{
    public const string Service = "design";

    public void Initialize() => events.Append(Service, "initialize");

    public void DesignEvent(string eventName, IReadOnlyDictionary<string, object>? parameters) =>
        events.Append(Service, eventName, Fields(parameters));

    /// <summary>
    /// Null stays null, which Append writes as an empty "fields" object. Otherwise the entries are
    /// copied into a new dictionary, and the cast only changes the declared nullability: Append
    /// still serialises each value by its runtime type.
    /// </summary>
    internal static IReadOnlyDictionary<string, object?>? Fields(IReadOnlyDictionary<string, object>? parameters) =>
        parameters?.ToDictionary(p => p.Key, p => (object?)p.Value);
}

/// <summary>Stand-in of the publisher analytics kit: service "publisher"; level events carry the level and the attempt.</summary>
public sealed class PublisherAnalyticsStandIn(EventsFile events) : IPublisherAnalytics
{
    public const string Service = "publisher";

    public void GameStarted() => events.Append(Service, "game_start");
    public void LevelStarted(int level, int attempt) => Level("level_start", level, attempt);
    public void LevelCompleted(int level, int attempt) => Level("level_complete", level, attempt);
    public void LevelFailed(int level, int attempt) => Level("level_fail", level, attempt);
    public void LevelRestarted(int level, int attempt) => Level("level_restart", level, attempt);

    public void Event(string eventName, IReadOnlyDictionary<string, object>? parameters) =>
        events.Append(Service, eventName, DesignAnalyticsStandIn.Fields(parameters));

    /// <summary>
    /// LevelStarted(3, 2), for example, records event "level_start" with fields level 3 and attempt
    /// 2.
    /// </summary>
    private void Level(string name, int level, int attempt) =>
        events.Append(Service, name, new Dictionary<string, object?> { ["level"] = level, ["attempt"] = attempt });
}
