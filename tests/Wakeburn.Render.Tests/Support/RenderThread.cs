using System.Collections.Concurrent;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Text;

namespace Wakeburn.Render.Tests;

/// <summary>
/// The one hidden window of the test process, on its own thread: a GL context belongs to the thread that made
/// it, and xunit runs tests on pool threads, so every GL call goes through <see cref="Invoke{T}"/>.
/// </summary>
public sealed class RenderThread
{
    static readonly Lazy<RenderThread> shared = new(() => new RenderThread(), LazyThreadSafetyMode.ExecutionAndPublication);

    readonly BlockingCollection<Action> work = [];
    readonly TaskCompletionSource<bool> opened = new(TaskCreationOptions.RunContinuationsAsynchronously);

    RenderThread()
    {
        var thread = new Thread(Loop) { IsBackground = true, Name = "Render tests GL" };
        thread.Start();
    }

    public static RenderThread Shared => shared.Value;

    /// <summary>True when the hidden window is open and GL calls can be made.</summary>
    public bool Available => opened.Task.Wait(TimeSpan.FromSeconds(30)) && opened.Task.Result;

    public RaylibRenderer Renderer { get; private set; } = null!;

    public T Invoke<T>(Func<T> call)
    {
        if (!Available) throw new InvalidOperationException("No window for render tests.");
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        work.Add(() =>
        {
            try
            {
                done.SetResult(call());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    void Loop()
    {
        bool ok;
        try
        {
            ok = RaylibWindow.Open(320, 180, hidden: true);
            if (ok)
            {
                if (!FontRegistry.All.Any()) FontRegistry.RegisterDefaults();
                var fonts = new RaylibFonts();
                FontRegistry.metrics = new RaylibFontMetrics(fonts);
                Renderer = new RaylibRenderer(fonts);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or BadImageFormatException)
        {
            ok = false;
        }
        opened.SetResult(ok);
        if (!ok) return;
        foreach (var item in work.GetConsumingEnumerable()) item();
    }
}
