/*
 * Measures how long the game takes to come back after a language change, in a real window. Run
 * boots the game and puts a Switcher on an object kept across scene loads, because a switch
 * replaces the menu being watched. Switcher.Update moves on a frame at a time: let the menu
 * settle, switch, wait for a different menu instance, record the time. Run reads the collected
 * times and atlas lines only after the host is disposed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Xml.Linq;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Text;

namespace Wakeburn.Bench;

/// <summary>
/// "language-window [ROUNDS]": the game in its window with the Russian and Japanese fixture tables standing in for
/// shipped ones; once the menu has settled the settings switch to each in turn and back to English, ROUNDS times.
/// Prints the time from the switch to the reloaded menu's first frame (median and worst), then each font group's
/// atlas (glyphs and pixels) with the characters the tables gave it.
/// </summary>
public static class LanguageSwitchBench
{
    /// <summary>
    /// Neighbouring entries differ, also from one round to the next (en is followed by ru), so no
    /// switch after the first asks for the language just set.
    /// </summary>
    static readonly string[] order = ["ru", "jp", "en"];

    public static int Run(string[] args)
    {
        int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        Logger.WriteToStderr = false;
        string folder = Path.Combine(Path.GetTempPath(), "wakeburn-language-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
            var options = new HostOptions { FrameStats = false, NoAudio = true, DataDirectory = folder };
            Switcher? switcher = null;
            using (var host = new RaylibHost(options, () =>
                   {
                       foreach (var id in new[] { "ru", "jp" }) Resources.Register(StringManager.TranslationPath + id, FixtureTable(id));
                       GameBoot.Boot();
                       var obj = new SceneObject("LanguageSwitchBench");
                       SceneObject.DontDestroyOnLoad(obj);
                       switcher = obj.AddComponent<Switcher>();
                       switcher.switches = rounds * order.Length;
                   }))
            {
                host.Run(60 * 120);
            }
            // A run that ends early leaves fewer times than asked for, so nothing is printed from
            // a partial set.
            if (switcher == null || switcher.times.Count < rounds * order.Length)
            {
                Console.Error.WriteLine("The switches did not all finish");
                return 1;
            }
            var inv = CultureInfo.InvariantCulture;
            var sorted = switcher.times.Order().ToArray();
            // The median is the element at half the length: 15 sorted times give index 7, the
            // eighth; an even count gives the upper of the middle two.
            Console.Out.WriteLine("[Language] switch to the reloaded menu's first frame: " + sorted.Length + " switches, median "
                                  + (sorted[sorted.Length / 2] * 1000).ToString("F1", inv) + " ms, worst " + (sorted[^1] * 1000).ToString("F1", inv) + " ms");
            foreach (var line in switcher.atlases) Console.Out.WriteLine("[Language] " + line);
            return 0;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    // The English table with the fixture's rows, and "allchars" made again, as the tests' fixtures are.
    static string FixtureTable(string id)
    {
        string root = AppContext.BaseDirectory;
        for (var dir = new DirectoryInfo(root); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "tests", "fixtures"))) { root = dir.FullName; break; }
        var doc = XDocument.Load(Path.Combine(Resources.ContentRoot, "XML", "Translation", "en.xml"));
        foreach (var line in File.ReadAllLines(Path.Combine(root, "tests", "fixtures", "translation", id + ".tsv")))
        {
            int tab = line.IndexOf('\t');
            // A row is key, tab, text. A missing tab gives -1 and an empty key gives 0, and both
            // are skipped; later tabs stay in the text.
            if (tab <= 0) continue;
            var e = doc.Root!.Element(line[..tab]);
            if (e == null) doc.Root.Add(e = new XElement(line[..tab]));
            e.SetAttributeValue("tl", line[(tab + 1)..]);
        }
        // The old list goes before the scan, or its own characters would count as used. Texts "ab"
        // and "bc" then give "abc", in order of first appearance.
        doc.Root!.Element("allchars")?.Remove();
        var chars = new List<char>();
        foreach (var e in doc.Root.Elements())
            foreach (char c in (string?)e.Attribute("tl") ?? "")
                if (!chars.Contains(c)) chars.Add(c);
        doc.Root.Add(new XElement("allchars", new XAttribute("tl", new string(chars.ToArray()))));
        return doc.ToString();
    }

    public sealed class Switcher : Component
    {
        public int switches;
        public readonly List<double> times = [];
        public readonly List<string> atlases = [];
        MenuControl? waitingFor;
        long switchedAt;
        int settle = 120;

        protected internal override void Update()
        {
            var menu = MenuControl.instance;
            if (menu == null || !menu.startedUp) return;
            if (waitingFor != null)
            {
                // Until the reload has put another instance in place, the old menu still answers
                // here and would end the timing too early.
                if (ReferenceEquals(menu, waitingFor)) return;
                // The reloaded menu's first frame: this step is drawn next.
                times.Add((Stopwatch.GetTimestamp() - switchedAt) / (double)Stopwatch.Frequency);
                waitingFor = null;
                settle = 30;
            }
            menu.initialNameWindow?.Hide();
            // Counts ready frames down before the next step: the first switch comes on the 120th.
            // After a reload the measured frame is itself the first of 30, and the last switch
            // gets the same pause before the atlases are read.
            if (--settle > 0) return;
            if (times.Count >= switches)
            {
                ReportAtlases();
                Application.Quit();
                return;
            }
            // The menu and the timestamp are taken before the call, so the work ChangeLanguage
            // does itself is part of the measured time.
            waitingFor = menu;
            switchedAt = Stopwatch.GetTimestamp();
            menu.optionsPane!.ChangeLanguage(LanguageSwitchBench.order[times.Count % LanguageSwitchBench.order.Length]);
        }

        void ReportAtlases()
        {
            using var fonts = new RaylibFonts();
            foreach (var (group, font) in FontSwapperTemplates.GroupFonts().OrderBy(g => g.group, StringComparer.Ordinal))
            {
                // A group whose font is not registered has no atlas to report and is left out.
                if (FontRegistry.Get(font) == null) continue;
                var (glyphs, w, h) = fonts.AtlasOf(font);
                atlases.Add(group + " " + font + ": " + glyphs + " glyphs, " + w + " x " + h + " px");
            }
        }
    }
}
