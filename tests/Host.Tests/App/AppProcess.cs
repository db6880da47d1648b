using System.Diagnostics;

namespace Stillshot.Host.Tests.App;

/// <summary>Runs the real executable in its own process, with its own environment, and gathers what it printed.</summary>
public static class AppProcess
{
    public static (int Exit, string Out, string Error) Run(IEnumerable<string> args, IDictionary<string, string?>? env = null)
    {
        using var p = Start(args, env);
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"stillshot {string.Join(' ', args)} did not finish");
        }
        return (p.ExitCode, output.Result, error.Result);
    }

    /// <summary>Starts the executable and returns at once; its input is closed, its output is the caller's to read.</summary>
    public static Process Start(IEnumerable<string> args, IDictionary<string, string?>? env = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(Stillshot.App.CommandLine).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("STILLSHOT_DATA");
        start.Environment.Remove("STILLSHOT_DATA_DIR");
        start.Environment.Remove("DISPLAY"); // every run here is headless or refused before a window
        if (env is not null)
            foreach (var (k, v) in env) start.Environment[k] = v;
        var p = Process.Start(start)!;
        p.StandardInput.Close();
        return p;
    }
}
