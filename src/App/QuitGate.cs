using Stillshot.Engine;

namespace Stillshot.App;

/// <summary>
/// Decides when the frame loop ends for a quit (the window closed, a signal, the game's own quit). A scene
/// loaded in the frame that asked to quit has had no first frame yet: its objects have not read the save,
/// so the report and the quit's save would see them blank. The loop then runs that one frame more, once.
/// </summary>
internal sealed class QuitGate : IDisposable
{
    private readonly SceneManager _scenes;
    private bool _loadedInLastFrame;
    private bool _waited;

    public QuitGate(SceneManager scenes)
    {
        _scenes = scenes;
        _scenes.SceneLoaded += OnLoaded;
    }

    /// <summary>Asked before each frame: true when the loop ends now.</summary>
    public bool Ends(bool quitAsked)
    {
        bool justLoaded = _loadedInLastFrame;
        _loadedInLastFrame = false;
        if (!quitAsked) return false;
        if (!justLoaded || _waited) return true;
        _waited = true;
        return false;
    }

    private void OnLoaded(Scene scene) => _loadedInLastFrame = true;

    public void Dispose() => _scenes.SceneLoaded -= OnLoaded;
}
