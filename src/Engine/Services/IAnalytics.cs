namespace Stillshot.Engine.Services;

/// <summary>Kinds of the progression analytics SDK's progression events.</summary>
public enum ProgressionStatus { Start, Complete, Fail }

/// <summary>The analytics SDK with progression events.</summary>
public interface IProgressionAnalytics
{
    void Initialize();
    void ProgressionEvent(ProgressionStatus status, string progression01, string progression02);
    void CustomEvent(string eventName);
    void CustomEvent(string eventName, float value);
}

/// <summary>The analytics SDK with design events.</summary>
public interface IDesignAnalytics
{
    void Initialize();
    void DesignEvent(string eventName, IReadOnlyDictionary<string, object>? parameters);
}

/// <summary>The publisher's analytics kit: the game and level milestones and named events.</summary>
public interface IPublisherAnalytics
{
    void GameStarted();
    void LevelStarted(int level, int attempt);
    void LevelCompleted(int level, int attempt);
    void LevelFailed(int level, int attempt);
    void LevelRestarted(int level, int attempt);
    void Event(string eventName, IReadOnlyDictionary<string, object>? parameters);
}
