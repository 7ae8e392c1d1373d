using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Bench;

// The layer's bookkeeping at scale: building a big scene (objects created under parents, Awake, OnEnable, then
// the first frame's Start pass) and collecting the draw list of a deep menu-like tree every frame.
[MemoryDiagnoser]
public class SceneBenchmarks
{
    public const int Roots = 4000;
    public const int Depth = 4;
    public const int Widgets = 1000;

    public sealed class Marker : Component
    {
        public int starts;

        protected internal override void Start() => starts++;
    }

    readonly DrawList list = new();

    [IterationSetup(Target = nameof(BuildSceneOf16000Objects))]
    public void SetupBuild()
    {
        Reset.All();
        // 4,000 roots, each the top of a chain four objects deep: 16,000 objects with a component each.
        SceneManager.RegisterScene("Big", () =>
        {
            for (int r = 0; r < Roots; r++)
            {
                Transform? parent = null;
                for (int d = 0; d < Depth; d++)
                {
                    var obj = new SceneObject("N" + d, parent);
                    obj.transform.localPosition = new Vector3(d, r, 0f);
                    obj.AddComponent<Marker>();
                    parent = obj.transform;
                }
            }
        });
        SceneManager.RegisterScene("Empty", () => { });
        SceneManager.LoadScene("Empty");
    }

    [Benchmark]
    public int BuildSceneOf16000Objects()
    {
        SceneManager.LoadScene("Big");
        FrameLoop.Step(1f / 60f);
        return World.ComponentCount;
    }

    [GlobalSetup(Target = nameof(DrawListOf1000Widgets))]
    public void SetupWidgets()
    {
        Reset.All();
        var sprite = Sprite.Create(new Texture(4, 4), "dot");
        // A menu-like tree six levels deep: 1,000 widgets, each a panel, an icon and a label, under nested groups.
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();
        int made = 0;
        void Grow(Transform parent, int level)
        {
            for (int i = 0; i < 4 && made < Widgets; i++)
            {
                var w = new SceneObject("W" + made, parent);
                w.transform.localPosition = new Vector3(10f + i * 30f, 8f, 0f);
                made++;
                w.AddComponent<RectRenderer>().size = new Vector2(120f, 40f);
                w.AddComponent<SpriteRenderer>().sprite = sprite;
                var label = w.AddComponent<TextRenderer>();
                label.text = "Item " + made;
                label.fontSize = 18f;
                if (level < 6) Grow(w.transform, level + 1);
            }
        }
        while (made < Widgets) Grow(root.transform, 2);
        FrameLoop.BuildDrawList = null;
        DrawSystem.BuildInto(list);
    }

    [Benchmark]
    public int DrawListOf1000Widgets()
    {
        DrawSystem.BuildInto(list);
        return list.Commands.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => Reset.All();
}
