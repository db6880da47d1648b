using System.Runtime.InteropServices;
using Stillshot.Engine;

namespace Stillshot.App;

/// <summary>
/// Ctrl+C in the terminal, a hang-up or a terminate request from the system ends the run the way quitting
/// does: the frame loop stops, the save and preferences are written and the report is printed, instead of
/// the process dying with whatever the last autosave held.
/// </summary>
internal sealed class QuitOnSignal : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile string? _received;

    public QuitOnSignal()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestQuit),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestQuit),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, RequestQuit),
        ];
    }

    // Runs on the runtime's signal thread: it only asks; the frame loop ends at its next check. A second
    // signal while the quit is under way is left to end the process at once.
    private void RequestQuit(PosixSignalContext context)
    {
        if (_received is not null) return;
        context.Cancel = true;
        _received = context.Signal.ToString();
        Application.Quit();
    }

    /// <summary>Back on the main thread once the loop has ended: notes in the log what ended it.</summary>
    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        if (_received is { } signal) Log.Info($"{signal} received: quitting");
    }
}
