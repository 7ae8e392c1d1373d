using BenchmarkDotNet.Running;

namespace Wakeburn.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // "export-menu FILE": the menu's picture for the bare Raylib program (see bench/window-compare.sh).
        if (args.Length == 2 && args[0] == "export-menu") return MenuPicture.Export(args[1]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
