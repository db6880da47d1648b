using BenchmarkDotNet.Running;
using Stillshot.Bench;

// Quick modes, one JSON object per line:
//   dotnet run -c Release --project bench/Bench -- crowd [sizes...]
//   xvfb-run -a dotnet run -c Release --project bench/Bench -- window
// The BenchmarkDotNet suite: dotnet run -c Release --project bench/Bench -- --filter '*'
switch (args.FirstOrDefault())
{
    case "crowd":
        CrowdRun.Run(args.Length > 1 ? args.Skip(1).Select(int.Parse).ToArray() : CrowdRun.Sizes);
        break;
    case "window":
        return WindowRun.Run();
    default:
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        break;
}
return 0;
