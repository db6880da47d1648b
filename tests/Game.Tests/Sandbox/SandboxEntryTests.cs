using com.Vantu.uiManager;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Sandbox;

/// <summary>The way into the sandbox from the title and back out to it.</summary>
public sealed class SandboxEntryTests : IDisposable
{
    private readonly GameWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>The loaded scenes but the one that holds what is kept across loads (the services).</summary>
    private List<string> Loaded => _w.Runtime.Scenes.Loaded.Select(s => s.Name).Where(n => n != "KeptAcrossLoads").ToList();

    [Fact]
    public void The_title_button_opens_the_sandbox_and_the_pause_panels_quit_comes_back_to_the_title()
    {
        _w.Step(60);
        var button = _w.Level.uiElements.SceneObject.GetComponentsInChildren<RectTransform>(true).First(r => r.Name == "SandboxBtn");
        _w.Click(button.WorldRect.Center);
        _w.Step(2);
        Assert.Equal([GameScenes.Sandbox], Loaded);
        Assert.False(_w.Character().acting);

        _w.Press(Key.Escape);
        var quit = _w.Runtime.Scenes.Loaded.SelectMany(s => s.RootObjects).SelectMany(o => o.GetComponentsInChildren<RectTransform>(true)).First(r => r.Name == "QuitBtn");
        _w.Click(quit.WorldRect.Center);
        _w.Step(60);
        Assert.Equal([GameScenes.Game], Loaded);
        Assert.Equal("Menu", uiManager.Instance!.CurrentState!.StateId);
        Assert.False(_w.Level.playerStarted);
    }
}
