using com.Vantu.uiManager;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Ui;

/// <summary>Records what its state asks of it, with the real time of the frame.</summary>
public sealed class ProbeElement : Behaviour, IuiElement
{
    public List<string> Calls = null!;

    public void SetElement() => Calls.Add($"{Name}.Set@{Time.RealTime:0.00}");
    public void ShowElement() => Calls.Add($"{Name}.Show@{Time.RealTime:0.00}");
    public void HideElement() => Calls.Add($"{Name}.Hide@{Time.RealTime:0.00}");
}

/// <summary>
/// A canvas with a UI manager and the states <paramref name="ids"/> (one probe element each, plus a
/// child without one), built as a scene so that every state loads before the manager's first frame.
/// Frames are 0.05 s of real time with game time frozen, so every wait must be a real-time one.
/// </summary>
public sealed class UiStateScene : IDisposable
{
    public const float FrameTime = 0.05f;

    public readonly List<string> Calls = new();
    public readonly List<string> Events = new();
    public readonly List<(string Message, LogType Type)> Logged = new();

    public UiStateScene(params string[] ids)
    {
        Log.ResetSubscribers();
        uiManager.Instance = null;
        Runtime = new Runtime(seed: 1);
        Runtime.Scenes.Register("Ui", _ => Build(ids));
        Log.MessageReceived += (m, _, t) => Logged.Add((m, t));
        Runtime.Scenes.Load("Ui");
        Time.Scale = 0f;
    }

    public Runtime Runtime { get; }
    public uiManager Manager => uiManager.Instance!;

    public uiState State(string id) => Manager.SceneObject.GetComponentsInChildren<uiState>().Single(s => s.StateId == id);

    public bool Visible(string id) => State(id).canvasGroup!.Alpha == 1f && State(id).canvasGroup!.BlocksRaycasts;

    /// <summary>Steps until <paramref name="seconds"/> of real time have passed since the runtime started.</summary>
    public void RunUntil(float seconds)
    {
        while (Time.RealTime < seconds - 1e-4) Runtime.Frame(FrameTime);
    }

    private void Build(string[] ids)
    {
        var root = RectTransform.Create("Canvas");
        root.SceneObject.AddComponent<Canvas>();
        foreach (var id in ids)
        {
            var state = RectTransform.Create(id, root);
            var s = state.SceneObject.AddComponent<uiState>();
            s.onEnable.AddListener(() => Events.Add($"{id}.onEnable@{Time.RealTime:0.00}"));
            s.onDisable.AddListener(() => Events.Add($"{id}.onDisable@{Time.RealTime:0.00}"));
            RectTransform.Create("Plain", state);
            var probe = RectTransform.Create(id + "Element", state).SceneObject.AddComponent<ProbeElement>();
            probe.Calls = Calls;
        }
        RectTransform.Create("NotAState", root);
        root.SceneObject.AddComponent<uiManager>();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        uiManager.Instance = null;
        Log.ResetSubscribers();
    }
}
