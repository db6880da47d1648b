using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using com.Vantu.Saver;
using Stillshot.Engine;

namespace Stillshot.Host.Tests.App;

/// <summary>
/// The executable stopped from outside while it plays (Ctrl+C in its terminal, a hang-up, the system's
/// terminate request) ends as a quit does: exit 0, the report printed and the coins won so far in the save.
/// </summary>
public sealed class SignalQuitRunTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("stillshot-signal-").FullName;

    public void Dispose()
    {
        Application.Reset();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(2)]  // SIGINT
    [InlineData(1)]  // SIGHUP
    [InlineData(15)] // SIGTERM
    public async Task A_signal_mid_play_quits_with_the_report_and_the_won_coins_saved(int signal)
    {
        using var p = AppProcess.Start(["--data-dir", _dataDir, "--headless", "--bot", "--frames", "1000000000", "--report"]);
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        string log = Path.Combine(_dataDir, "player.log");
        try
        {
            // Signalled once the bot has won a level, so that there are coins the save must keep.
            var waitUntil = DateTime.UtcNow.AddSeconds(90);
            while (!LogHasAWin(log) && !p.HasExited && DateTime.UtcNow < waitUntil) Thread.Sleep(50);
            Assert.True(LogHasAWin(log), "the bot won no level before the signal");
            Assert.Equal(0, kill(p.Id, signal));
            Assert.True(p.WaitForExit(60_000), "the game did not end after the signal");
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }

        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {await error}");
        var report = JsonNode.Parse(await output)!.AsObject();
        Assert.True((int)report["levelsWon"]! >= 1);
        Application.SetDataPath(_dataDir);
        Assert.Equal((int)report["currencyAmount"]!, Saver.Load().intSave["currency_amount_"]);
    }

    private static bool LogHasAWin(string log)
    {
        try
        {
            using var reader = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(reader).ReadToEnd().Contains("Bot: level 1 (");
        }
        catch (FileNotFoundException) { return false; }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}
