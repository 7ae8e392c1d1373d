using System.Numerics;
using BenchmarkDotNet.Attributes;
using Menu.PlayerInfo;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Bench;

// The busy menu: the hub with the top bar counting a balance, three popups open, a 30-item list gliding and the
// name field open with its caret. DrawListBuild collects the draw list of that frame (the target: under 1 ms, no
// allocation); MenuFrame steps a whole headless frame, logic and draw list, with the count and the glide going on.
[MemoryDiagnoser]
public class MenuFrameBenchmarks
{
    HeadlessHost? host;
    HorizontalScrollList? list;
    AnimatedDisplay? cash;
    int step;

    [GlobalSetup]
    public void Setup()
    {
        host = MenuBench.Boot();
        for (int i = 0; i < 3; i++) PopupManager.CreateInfoPopup(null, null, "popup_iap_label", "popup_no_net");

        var root = MenuLook.Root("BenchList", 5);
        list = new SceneObject("List", root.transform).AddComponent<HorizontalScrollList>();
        list.slots = [new SceneObject("Slot", list.transform).transform];
        list.Init();
        list.elementLength = 180f;
        list.offset = 20f;
        for (int i = 0; i < 30; i++)
        {
            var item = ButtonListItem.Create()!;
            item.nameDisplay?.SetText("Boat " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            item.SetRoller(list);
            list.AddElement(item.transform);
        }
        list.start = list.GetElementCoord(29);
        list.end = list.GetElementCoord(0);

        var field = OnScreenKeyboardField.Create(root.transform, new Vector2(0f, -250f), new Vector2(480f, 60f));
        field.SetText("Skipper");
        field.ToggleKeyboard(true);

        cash = InfoBar.instance!.fundsDisplay!.cashDisplay;
        host.RunFrames(120);
        Keep();
        host.RunFrames(30);
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public int DrawListBuild()
    {
        DrawSystem.BuildFrame();
        return DrawSystem.Current.Commands.Count;
    }

    [Benchmark]
    public int MenuFrame()
    {
        Keep();
        host!.RunFrames(1);
        return DrawSystem.Current.Commands.Count;
    }

    // The balance always counting and the list always gliding between two items.
    void Keep()
    {
        step++;
        if (cash != null && !cash.isCounting) cash.SetAnimated(cash.val == 1000 ? 250000 : 1000);
        if (list != null && step % 90 == 0) list.AutoChangeCurrentElement(list.currentElementIndex == 10 ? 11 : 10);
        if (list != null) list.enabled = true;
    }
}
