using System.Globalization;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Storage;

// Writes and saves the settings store in a loop until it is killed; the durability test kills it at random.
// Each save sets "counter", "mirror" and "blob" for the same i, so a torn write would show as a mismatch.
// With "--crash-log FILE" it logs numbered lines into FILE and then crashes on an unhandled exception.
if (args.Length == 2 && args[0] == StoreWriterLoop.CrashLogVerb)
{
    Logger.WriteToStderr = false;
    Logger.OpenFile(args[1]);
    for (int line = 1; line <= StoreWriterLoop.CrashLogLines; line++) Wakeburn.Engine.Debug.Log("[CrashTest] line " + line);
    throw new InvalidOperationException("[CrashTest] the game broke");
}
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Wakeburn.StoreWriter <folder>");
    return 2;
}

Logger.WriteToStderr = true;
using var store = new SettingsStore(args[0]);
if (!store.IsPersistent) return 1;
int i = store.GetInt(StoreWriterLoop.CounterKey);
bool started = false;
while (true)
{
    i++;
    StoreWriterLoop.Write(store, i);
    store.Save();
    if (store.IsDirty) continue;
    if (!started)
    {
        Console.Out.WriteLine(StoreWriterLoop.StartedLine);
        started = true;
    }
    // Every value reported here is committed, so the store must hold at least the last one after a kill.
    Console.Out.WriteLine(i.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
}
