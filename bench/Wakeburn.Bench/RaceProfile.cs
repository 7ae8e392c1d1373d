/*
 * Breaks the cost of headless race frames down by repeating the engine's frame step by hand and
 * booking elapsed time and allocated bytes under string keys. Run picks a mode from the second
 * argument: a synth buffer loop, a census of the object tree, whole races by stage, or a steady
 * frame. Step drives a frame; its Mark books whole parts, Each books component methods, and
 * BuildDrawList with Walk books drawables. They share static tables that live across frames, so a
 * mode has to clear or copy them between passes before Print averages them. Two static switches
 * change what Walk does and stay as set until changed.
 */
using System.Diagnostics;
using System.Reflection;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Scheduling;
using Wakeburn.Engine.Tweening;

namespace Wakeburn.Bench;

// "race-profile [FRAMES]": where a steady headless race frame goes. Runs the race as RaceBenchmarks.RaceFrame does,
// then steps frames by hand, timing each part of the frame step, each component type's updates and each drawable
// type's share of the draw list, and prints a table in microseconds a frame.
public static class RaceProfile
{
    /// <summary>
    /// Sums in microseconds over the recorded frames, not averages; Print divides by the frame
    /// count.
    /// </summary>
    static readonly Dictionary<string, double> byPart = [];
    static readonly Dictionary<string, double> byType = [];
    /// <summary>
    /// Bytes under three kinds of key: frame parts, "method type" pairs, and "type object" pairs
    /// for drawables. They overlap, since an allocation in a component's Update counts under its
    /// own key and again under the "Update" part, so the entries must not be added up.
    /// </summary>
    static readonly Dictionary<string, long> allocByPart = [];
    /// <summary>
    /// Remembers Key's answers so reflection runs once for each type and method. A stored null is
    /// an answer too: the type has no override.
    /// </summary>
    static readonly Dictionary<(Type, string), string?> keys = [];
    /// <summary>
    /// When false, Walk collects drawables without reading the clock around each one. skipCollect
    /// is looked at only on that path, so it has no effect while this is true.
    /// </summary>
    static bool timeDrawables = true;
    static bool skipCollect;
    /// <summary>
    /// Microseconds in one stopwatch tick: at a frequency of 10,000,000 a tick is 0.1 us.
    /// </summary>
    static readonly double TicksToUs = 1e6 / Stopwatch.Frequency;
    /// <summary>
    /// Bound by name to a non-public method, so renaming TellPreRender still compiles but makes
    /// this class fail to initialise. A delegate also spares each frame the cost of a reflective
    /// call.
    /// </summary>
    static readonly Action<DrawList> tellPreRender = (Action<DrawList>)Delegate.CreateDelegate(typeof(Action<DrawList>),
        typeof(DrawSystem).GetMethod("TellPreRender", BindingFlags.NonPublic | BindingFlags.Static)!);

    public static int Run(string[] args)
    {
        // args[0] is the command's own name, so modes and counts start at args[1].
        if (args.Length > 1 && args[1] == "synth")
        {
            var synth = new EngineSynth(8) { targetRpm = 6200f, load = 0.8f, targetLevel = 0.9f };
            var buffer = new float[EngineSynth.BufferFrames];
            // These 2,000 buffers run untimed, so start-up costs such as JIT compilation stay out
            // of the average over the next 20,000.
            for (int i = 0; i < 2000; i++) synth.Generate(buffer, 1, 44100);
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < 20000; i++) synth.Generate(buffer, 1, 44100);
            Console.WriteLine($"Engine buffer: {(Stopwatch.GetTimestamp() - start) * TicksToUs / 20000:F2} us");
            return 0;
        }
        if (args.Length > 1 && args[1] == "census") return Census();
        if (args.Length > 1 && args[1] == "whole") return RunWhole(args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 5);
        // An argument that is no mode name must parse as a whole number. It has to be positive,
        // because the passes below look up table keys that only a recorded Step adds.
        int frames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3000;
        var bench = new RaceBenchmarks();
        bench.SetupRaceFrame();
        var host = bench.Host;
        // This is World's own private list, not a snapshot, so it grows and shrinks as the race
        // runs. Renaming the field breaks this lookup at run time, not at compile time.
        var all = (List<Component>)typeof(World).GetField("all", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;

        // Warm up the hand-made step, then measure.
        for (int i = 0; i < 300; i++) Step(host, all, record: false);
        byPart.Clear();
        byType.Clear();
        // Counts this thread only; bytes allocated on other threads do not show.
        long gc0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) Step(host, all, record: true);
        double totalUs = (Stopwatch.GetTimestamp() - t0) * TicksToUs / frames;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - gc0;

        // A plain run of the same frames, without the timers' own cost.
        long p0 = Stopwatch.GetTimestamp();
        // These frames carry on from where the timed ones stopped, so the two averages compare
        // equal numbers of frames from neighbouring stretches of one race.
        host.RunFrames(frames);
        double plainUs = (Stopwatch.GetTimestamp() - p0) * TicksToUs / frames;

        // Has to return here: the passes below read "draw walk (all)" and "draw sort", which
        // BuildDrawList does not add in this mode.
        if (partsOnly)
        {
            Console.WriteLine($"Race frame: {totalUs:F1} us with part timers only; {allocated / (double)frames:F1} B a frame");
            Print("Part of the frame step", byPart, frames);
            Print("Draw", byType, frames);
            bench.CleanupRaceFrame();
            return 0;
        }
        // The walk again without a timer per drawable, for its own cost.
        timeDrawables = false;
        // The extra passes write to the same tables, so the main results are set aside here and
        // put back before the final prints.
        var walkOnly = new Dictionary<string, double>(byType);
        var parts = new Dictionary<string, double>(byPart);
        byType.Clear();
        for (int i = 0; i < frames; i++) Step(host, all, record: true);
        Console.WriteLine($"Draw walk without per-drawable timers: {byType["draw walk (all)"] / frames:F1} us, sort {byType["draw sort"] / frames:F1} us");
        byType.Clear();
        // Works because timeDrawables is still false. What remains is the cost of entering objects
        // and working out their draw context.
        skipCollect = true;
        for (int i = 0; i < frames; i++) Step(host, all, record: true);
        skipCollect = false;
        Console.WriteLine($"Draw walk visiting only (no Collect): {byType["draw walk (all)"] / frames:F1} us");
        byType.Clear();
        foreach (var (k, v) in walkOnly) byType[k] = v;
        byPart.Clear();
        foreach (var (k, v) in parts) byPart[k] = v;
        Console.WriteLine($"Race frame: {plainUs:F1} us plain, {totalUs:F1} us timed; {allocated / (double)frames:F1} B a frame over {frames} frames; {all.Count} components");
        Console.WriteLine("Components by type (top 15): " + string.Join(", ", all.Where(c => !c.destroyed).GroupBy(c => c.GetType().Name)
            .OrderByDescending(g => g.Count()).Take(15).Select(g => g.Key + " " + g.Count())));
        // Names the ancestor three levels below the root, or the object itself if it is no deeper
        // than that. At depth 5 the second loop climbs twice, to depth 3.
        static string Top(Transform t) { var p = t; int d = 0; while (p.parent != null) { p = p.parent; d++; } while (d-- > 3) t = t.parent!; return t.gameObject.name; }
        // Each entry reads name, total, then active after the slash: "Track 40/32" would be 40
        // renderers, 32 of them active in the hierarchy.
        Console.WriteLine("Mesh renderers by branch: " + string.Join(", ", all.OfType<MeshRenderer>().Where(c => !c.destroyed).GroupBy(c => Top(c.transform))
            .OrderByDescending(g => g.Count()).Take(20).Select(g => g.Key + " " + g.Count() + (g.Count(m => m.gameObject.activeInHierarchy) is var a ? "/" + a : ""))));
        int objects = 0;
        void Count(SceneObject o) { objects++; foreach (var ch in o.transform.Children) Count(ch.gameObject); }
        foreach (var r in SceneManager.GetAllRootObjects()) Count(r);
        // The last pass skipped Collect, so the current list lacks what the drawables add; it is
        // built afresh before its meshes and commands are counted.
        DrawSystem.BuildFrame();
        Console.WriteLine("Meshes drawn by object name: " + string.Join(", ", DrawSystem.Current.Meshes.GroupBy(m => (m.source as Component)?.name ?? "?")
            .OrderByDescending(g => g.Count()).Take(25).Select(g => g.Key + " " + g.Count())));
        Console.WriteLine("Objects: " + objects + "; draw list: " + DrawSystem.Current.Commands.Count + " commands, " + DrawSystem.Current.Meshes.Count + " meshes, "
            + DrawSystem.Current.Cameras.Count + " cameras, " + DrawSystem.Current.Hits.Count + " hit boxes");
        Print("Part of the frame step", byPart, frames);
        Console.WriteLine("Allocated by part over the timed frames: " + string.Join(", ", allocByPart.Select(p => p.Key + " " + p.Value + " B")));
        Print("Component updates and drawables by type (top 30)", byType, frames, 30);
        bench.CleanupRaceFrame();
        return 0;
    }

    // What the draw walk meets in a steady race frame: objects it enters, objects it stops at, and the subtrees it
    // enters that draw nothing at all.
    static int Census()
    {
        var bench = new RaceBenchmarks();
        bench.SetupRaceFrame();
        int entered = 0, inactive = 0, drawing = 0, emptySubtrees = 0, emptyObjects = 0;
        var emptyByName = new Dictionary<string, int>();
        // Returns whether the object or anything below it draws. An inactive object counts as
        // drawing nothing and its children are not visited.
        bool Visit(SceneObject o)
        {
            if (!o.activeSelf) { inactive++; return false; }
            entered++;
            bool draws = false;
            foreach (var c in o.Components) if (c is IDrawable && c.enabled) draws = true;
            if (draws) drawing++;
            bool below = false;
            // The non-short-circuit |= matters: with || the walk would stop at the first child
            // that draws and leave its siblings uncounted.
            foreach (var ch in o.transform.Children) below |= Visit(ch.gameObject);
            if (!draws && !below)
            {
                emptyObjects++;
                if (o.transform.parent == null || Enters(o.transform.parent.gameObject)) { emptySubtrees++; emptyByName[o.name] = emptyByName.GetValueOrDefault(o.name) + 1; }
            }
            return draws || below;
        }
        static bool Enters(SceneObject p) => p.activeSelf;
        foreach (var r in SceneManager.GetAllRootObjects()) Visit(r);
        Console.WriteLine($"entered {entered}, stopped at inactive {inactive}, with a drawable {drawing}, entered but drawing nothing below {emptyObjects} (in {emptySubtrees} subtrees)");
        Console.WriteLine("empty subtrees by name: " + string.Join(", ", emptyByName.OrderByDescending(p => p.Value).Take(20).Select(p => p.Key + " " + p.Value)));
        bench.CleanupRaceFrame();
        return 0;
    }

    // The whole race in its stages: the scene's build, the intro and countdown, the race, the end to the menu.
    static int RunWhole(int runs)
    {
        var bench = new RaceBenchmarks();
        bench.SetupWholeRace();
        var h = bench.Host;
        RaceControl? control = null;
        // Also stores what it finds in control, which the stages after the first read.
        bool Found() => (control = SceneObject.FindObjectOfType<RaceControl>()) != null;
        // Order matters: the intro, countdown and race conditions dereference control, which is
        // set only while "scene load" is being tested. The loop below also refers to stages by
        // index, so moving one means changing those numbers.
        var stages = new (string name, Func<bool> done)[]
        {
            ("scene load", () => SceneManager.GetActiveScene().name == RaceSceneBuilder.SceneName && Found()),
            ("intro", () => control!.endIntroCameras),
            ("countdown", () => control!.state == RaceControl.State.Started),
            ("race", () => control!.state == RaceControl.State.Finished),
            ("end to menu", static () => SceneManager.GetActiveScene().name == "Menu"),
        };
        bool timed = Environment.GetEnvironmentVariable("PROFILE_TIMED") == "1";
        var all = (List<Component>)typeof(World).GetField("all", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
        var tables = stages.Select(_ => new Dictionary<string, double>()).ToArray();
        var alloc = new long[stages.Length];
        var pause = new double[stages.Length];
        var ms = new double[stages.Length];
        var frames = new int[stages.Length];
        var timedFrames = new int[stages.Length];
        var game = new double[stages.Length];
        for (int r = 0; r < runs; r++)
        {
            Race.current = null;
            control = null;
            long load = Stopwatch.GetTimestamp();
            SceneManager.LoadScene(RaceSceneBuilder.SceneName);
            for (int s = 0; s < stages.Length; s++)
            {
                // The load stage's clock starts before the LoadScene call, so that call's time is
                // included; its bytes, GC pauses and game time are counted from here.
                long t0 = s == 0 ? load : Stopwatch.GetTimestamp();
                float g0 = Time.unscaledTime;
                int f = 0;
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                var p0 = GC.GetTotalPauseDuration();
                // A stage that does not finish is given up after 7,200 frames, and the run moves
                // on to the next one.
                while (!stages[s].done() && f < 60 * 120)
                {
                    if (timed)
                    {
                        // Cleared every frame so the tables hold just this frame's figures, which
                        // are then added to the stage's own table.
                        byType.Clear();
                        byPart.Clear();
                        Step(h, all, record: true);
                        // The earlier runs serve as warm-up: of 5 runs, 0 and 1 are left out and
                        // 2, 3 and 4 count. A single run counts itself.
                        if (r >= runs / 2)
                        {
                            timedFrames[s]++;
                            foreach (var (k, v) in byType) { tables[s].TryGetValue(k, out var o); tables[s][k] = o + v; }
                            // The prefix keeps the "Update" part apart from component keys, as
                            // both go into one table.
                            foreach (var (k, v) in byPart) { tables[s].TryGetValue("part: " + k, out var o); tables[s]["part: " + k] = o + v; }
                        }
                    }
                    else
                    {
                        long q0 = Stopwatch.GetTimestamp();
                        h.RunFrames(1);
                        double us = (Stopwatch.GetTimestamp() - q0) * TicksToUs;
                        if (r == runs - 1 && us > 1500) Console.WriteLine($"    slow frame: stage {stages[s].name} frame {f} {us:F0} us");
                    }
                    f++;
                    // Done once in each run, after the intro's first frame, when control is known.
                    // The fixed seed gives every run the same random sequence.
                    if (s == 1 && f == 1) control!.player.car!.SetupForAI(new Random(1));
                    if (s == 2 && f == 1) h.Input.Press(Wakeburn.Engine.Input.KeyCode.V);
                }
                ms[s] += (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
                if (r == runs - 1) Console.WriteLine($"    last run, {stages[s].name}: {(Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency:F1} ms over {f} frames");
                if (s == 3) Console.WriteLine($"  run {r}: race stage {(Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency / Math.Max(1, f):F3} ms a frame, {World.ComponentCount} components, {SceneManager.GetAllRootObjects().Count} roots, draw list {DrawSystem.Current.Commands.Count} commands {DrawSystem.Current.Meshes.Count} meshes {DrawSystem.Current.Cameras.Count} cameras");
                alloc[s] += GC.GetAllocatedBytesForCurrentThread() - a0;
                pause[s] += (GC.GetTotalPauseDuration() - p0).TotalMilliseconds;
                frames[s] += f;
                game[s] += Time.unscaledTime - g0;
            }
        }
        double total = ms.Sum(), totalGame = game.Sum();
        // Times, bytes and frames were summed over the runs. The frame count uses integer
        // division, so 1,003 frames in 5 runs print as 200. A stage with no frames shows its bytes
        // for each run instead of for each frame.
        for (int s = 0; s < stages.Length; s++)
            Console.WriteLine($"  {stages[s].name,-12} {ms[s] / runs,8:F1} ms  {frames[s] / runs,5} frames  {game[s] / runs,6:F2} s game  {(frames[s] > 0 ? ms[s] * 1000 / frames[s] : 0),7:F1} us a frame  {(frames[s] > 0 ? alloc[s] / frames[s] : alloc[s] / runs),8} B a frame  GC pauses {pause[s] / runs:F1} ms");
        Console.WriteLine($"  heap after: {GC.GetTotalMemory(false) / 1e6:F1} MB; gen2 collections so far {GC.CollectionCount(2)}");
        // Starts at 1, so the load stage gets no table. Max keeps the division valid for a stage
        // that recorded no frames.
        if (timed)
            for (int s = 1; s < stages.Length; s++) Print("Stage " + stages[s].name + " by type, later half of the runs (top 20)", tables[s], Math.Max(1, timedFrames[s]), 20);
        // Game seconds are scaled to milliseconds to match total: 450 s of game time in 7,500 ms
        // gives 60 x.
        Console.WriteLine($"  whole        {total / runs,8:F1} ms for {totalGame / runs:F2} s of game time: {totalGame * 1000 / total:F0} x real time");
        bench.CleanupWholeRace();
        return 0;
    }

    static void Print(string title, Dictionary<string, double> table, int frames, int top = int.MaxValue)
    {
        Console.WriteLine();
        Console.WriteLine(title);
        foreach (var (k, v) in table.OrderByDescending(p => p.Value).Take(top))
            Console.WriteLine($"  {v / frames,9:F2} us  {k}");
    }

    /// <summary>
    /// Converts to microseconds on the way in; a missing key starts from 0.
    /// </summary>
    static void Add(Dictionary<string, double> table, string key, long ticks)
    {
        table.TryGetValue(key, out var v);
        table[key] = v + ticks * TicksToUs;
    }

    // FrameLoop.Step, part by part.
    static void Step(HeadlessHost host, List<Component> all, bool record)
    {
        float dt = HeadlessHost.FrameSeconds;
        host.AdvanceDeviceTime(TimeSpan.FromSeconds(dt));
        long t = Stopwatch.GetTimestamp();
        long a = GC.GetAllocatedBytesForCurrentThread();
        // Books everything since the previous Mark under the given name, so work with no Mark of
        // its own falls to the next one. The RunStarts call, for instance, is booked as
        // "FixedUpdate".
        void Mark(string part)
        {
            long now = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            if (record)
            {
                Add(byPart, part, now - t);
                if (bytes != a) { allocByPart.TryGetValue(part, out long o); allocByPart[part] = o + bytes - a; }
            }
            // Uses the time read before the table writes, so Mark's own bookkeeping is charged to
            // the part that follows.
            t = now;
            a = bytes;
        }
        // Stays set until the destroys have been applied, and is cleared before pending scene
        // changes are.
        World.InFrameStep = true;
        Time.Advance(dt);
        FrameLoop.PollInput?.Invoke();
        MainThread.RunPending();
        SceneManager.TickAsync();
        Mark("clock, input, main-thread work");
        Scheduler.RunDue();
        Mark("delayed calls");
        Routines.Resume(endOfFrame: false);
        Mark("routines");
        World.RunStarts();
        // May be none or several in a frame, so the "FixedUpdate" figures are for a frame, not for
        // a step.
        int steps = Time.TakeFixedSteps();
        for (int i = 0; i < steps; i++)
        {
            Time.BeginFixedStep();
            Each(all, record, "FixedUpdate", static c => c.FixedUpdate());
            Time.EndFixedStep();
        }
        Mark("FixedUpdate");
        Each(all, record, "Update", static c => c.Update());
        Mark("Update");
        Each(all, record, "LateUpdate", static c => c.LateUpdate());
        Mark("LateUpdate");
        Tweens.Tick();
        Mark("tweens");
        Routines.Resume(endOfFrame: true);
        World.ApplyDestroys();
        World.InFrameStep = false;
        SceneManager.ApplyPending();
        Mark("end of frame");
        Wakeburn.Engine.Audio.Audio.Tick();
        Mark("audio");
        BuildDrawList(record);
        Mark("draw list");
    }

    /// <summary>
    /// Leaves out the timers around single components and drawables: Each and BuildDrawList hand
    /// over to the engine's own loops, and only the parts are timed.
    /// </summary>
    static readonly bool partsOnly = Environment.GetEnvironmentVariable("PROFILE_PARTS_ONLY") == "1";

    static void Each(List<Component> all, bool record, string what, Action<Component> call)
    {
        if (partsOnly)
        {
            switch (what)
            {
                case "Update": World.RunUpdates(); break;
                case "LateUpdate": World.RunLateUpdates(); break;
                // Any name but the two above is taken as the fixed step.
                default:
                    World.RunFixedUpdates();
                    FrameLoop.RaiseFixedStep();
                    Routines.ResumeFixed();
                    break;
            }
            return;
        }
        // Components added during the pass wait for the next one, as the count is taken first; the
        // second test stops the loop if the list shrinks.
        int count = all.Count;
        for (int i = 0; i < count && i < all.Count; i++)
        {
            var c = all[i];
            if (!c.started || !c.enabledCalled || c.destroyed) continue;
            var key = Key(c.GetType(), what);
            if (key == null) continue;
            long s = Stopwatch.GetTimestamp();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            call(c);
            long da = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (record)
            {
                Add(byType, key, Stopwatch.GetTimestamp() - s);
                if (da != 0) { allocByPart.TryGetValue(key, out long o); allocByPart[key] = o + da; }
            }
        }
    }

    // The table's key for a type's method, or null when the type does not override it (the loop skips a no-op).
    static string? Key(Type type, string method)
    {
        if (keys.TryGetValue((type, method), out var key)) return key;
        // DeclaringType tells where the method found was last overridden. If a base class between
        // Component and this type overrides it, the type still gets a key, under its own name.
        var m = method is "Collect" ? null : type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        key = method is "Collect" || (m != null && m.DeclaringType != typeof(Component)) ? method + " " + type.Name : null;
        keys[(type, method)] = key;
        return key;
    }

    // DrawSystem.BuildInto with each drawable's Collect timed by type.
    static void BuildDrawList(bool record)
    {
        if (partsOnly)
        {
            long w0 = Stopwatch.GetTimestamp();
            DrawSystem.BuildFrame();
            if (record) Add(byType, "draw list (real)", Stopwatch.GetTimestamp() - w0);
            return;
        }
        var list = DrawSystem.Current;
        long s = Stopwatch.GetTimestamp();
        list.Clear();
        list.frame = Time.frameCount;
        list.background = DrawSystem.background;
        var roots = SceneManager.GetAllRootObjects();
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], list, DrawContext.Root, record);
        long w = Stopwatch.GetTimestamp();
        // Must follow the whole walk. Its time and that of the pre-render call are booked together
        // as "draw sort".
        list.Finish();
        tellPreRender(list);
        if (record)
        {
            Add(byType, "draw walk (all)", w - s);
            Add(byType, "draw sort", Stopwatch.GetTimestamp() - w);
        }
    }

    static void Walk(SceneObject obj, DrawList list, DrawContext context, bool record)
    {
        if (!obj.activeSelf || obj.destroyed) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // A pass of its own before any drawable is collected, so canvas order, alpha and
            // clipping apply to all drawables on this object, wherever they stand in its component
            // list.
            switch (components[i])
            {
                case Canvas { enabled: true } canvas: context.canvasOrder = canvas.sortingOrder; break;
                // Alpha multiplies down the tree: a group at 0.5 inside another at 0.5 draws at
                // 0.25.
                case CanvasGroup { enabled: true } group: context.alpha *= Math.Clamp(group.alpha, 0f, 1f); break;
                case CanvasSpace { enabled: true }: context.centred = true; break;
                case RectMask { enabled: true } mask:
                    // Uses centred as it stands now, so a CanvasSpace on the same object counts
                    // only if it comes earlier in the list. Nested masks can only narrow the clip,
                    // never widen it.
                    var r = mask.CanvasRect(context.centred);
                    context.clipRect = context.clipped ? Rect.Intersect(context.clipRect, r) : r;
                    context.clipped = true;
                    break;
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not IDrawable d || !c.enabled || c.destroyed) continue;
            // Fully faded 2D renderers are skipped, but other drawables are still collected and
            // the children are still walked.
            if (context.alpha <= 0f && c is Renderer2D) continue;
            if (!timeDrawables)
            {
                if (!skipCollect) d.Collect(list, context);
                continue;
            }
            // Reads the matrix ahead of Collect, so work set off by that first read gets its own
            // row and stays out of Collect's time.
            if (c is MeshRenderer && record)
            {
                long r0 = Stopwatch.GetTimestamp();
                _ = c.transform.localToWorldMatrix;
                Add(byType, "MeshRenderer transform refresh", Stopwatch.GetTimestamp() - r0);
                // Adds exactly 1 us for each renderer, so this row reads as a count: at a
                // frequency of 10,000,000 it adds 10 ticks of 0.1 us, and 250 renderers show as
                // 250.00.
                Add(byType, "MeshRenderer count", Stopwatch.Frequency / 1_000_000);
            }
            long s = Stopwatch.GetTimestamp();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            d.Collect(list, context);
            long da = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (record)
            {
                Add(byType, Key(c.GetType(), "Collect")!, Stopwatch.GetTimestamp() - s);
                // Keyed by object name as well as type, so a single allocating object stands out.
                if (da != 0) { allocByPart.TryGetValue(c.GetType().Name + " " + c.name, out long o); allocByPart[c.GetType().Name + " " + c.name] = o + da; }
            }
        }
        var children = obj.transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].gameObject, list, context, record);
    }
}
