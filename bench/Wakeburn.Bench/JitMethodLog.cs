using System.Diagnostics.Tracing;

namespace Wakeburn.Bench;

/// <summary>
/// The methods the runtime compiles while <see cref="on"/> is set, by type and name, from its own JIT events:
/// what a cold path spends its compiling on.
/// </summary>
sealed class JitMethodLog : EventListener
{
    const EventKeywords JitKeyword = (EventKeywords)0x10;

    public volatile bool on;
    readonly List<string> methods = [];

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!on || e.EventName == null || !e.EventName.StartsWith("MethodJittingStarted", StringComparison.Ordinal) || e.PayloadNames == null || e.Payload == null) return;
        int type = e.PayloadNames.IndexOf("MethodNamespace"), name = e.PayloadNames.IndexOf("MethodName");
        if (type < 0 || name < 0) return;
        lock (methods) methods.Add(e.Payload[type] + " :: " + e.Payload[name] + (e.OSThreadId != 0 ? " (thread " + e.OSThreadId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")" : ""));
    }

    public void Write(string path)
    {
        lock (methods) File.WriteAllLines(path, methods);
    }
}
