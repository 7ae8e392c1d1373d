using BenchmarkDotNet.Running;

namespace Wakeburn.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        // The window figures run outside BenchmarkDotNet: one process per side, compared as a ratio.
        if (args.Length > 0 && args[0] == "race-window")
        {
            RaceWindowBench.Run(args);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
