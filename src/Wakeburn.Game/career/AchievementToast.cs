/*
 * Collects unlock events and shows them one card at a time. Listen hooks Enqueue to
 * AchievementManager.Unlocked, and Enqueue goes through Instance, which has Build make the objects
 * on first use or after they were destroyed. From then on Update does the work: with no card up
 * and InRace false it takes the next entry from the queue, then slides, holds and hides the card.
 * An unlock raised before Listen has run does not reach the queue.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Text;

/// <summary>
/// The unlock toast: a slate card top right over everything, with a trophy, "Achievement unlocked" and the label,
/// a chime, for a few seconds. Unlocks in a race wait until the race has finished; several queue one after another.
/// </summary>
public sealed class AchievementToast : Component
{
    public const int CanvasOrder = 95;
    public const float ShowSeconds = 3.5f;
    const float SlideSeconds = 0.25f;

    static AchievementToast? instance;

    static AchievementToast() => Wakeburn.Engine.Reset.Register(() => instance = null);

    public readonly Queue<Achievement> queue = new();
    public TextRenderer? label;
    public SceneObject? card;
    public Achievement? showing;
    float shownFor;

    /// <summary>True while a race runs and has not finished: the toast holds its unlocks.</summary>
    public static Func<bool> InRace = static () =>
        SceneObject.FindObjectsOfType<RaceControl>().Any(r => r.state is RaceControl.State.NotStarted or RaceControl.State.Revving or RaceControl.State.Started);

    public static AchievementToast Instance => instance != null && !instance.destroyed ? instance : instance = Build();

    /// <summary>Follows the unlocks from now on.</summary>
    public static void Listen()
    {
        // Removing the handler first keeps a single subscription however often Listen runs; a
        // second one would queue an unlock twice.
        AchievementManager.Unlocked -= Enqueue;
        AchievementManager.Unlocked += Enqueue;
    }

    static void Enqueue(Achievement a) => Instance.queue.Enqueue(a);

    protected override void Update()
    {
        if (card == null) return;
        if (showing == null)
        {
            // The race test runs only while no card is up, so a card already showing plays to its
            // end even if a race begins.
            if (queue.Count == 0 || InRace()) return;
            showing = queue.Dequeue();
            shownFor = 0f;
            if (label != null) label.text = showing.Label;
            card.SetActive(true);
            MenuAudio.instance?.PlayGratification();
        }
        shownFor += Time.unscaledDeltaTime;
        // The smaller factor sets the position: at 0.125 s inK is 0.5 and outK is 1, so k is 0.5
        // and x is 660, halfway between 880 (out) and 440 (at rest).
        float inK = Math.Clamp(shownFor / SlideSeconds, 0f, 1f), outK = Math.Clamp((ShowSeconds - shownFor) / SlideSeconds, 0f, 1f);
        float k = MathF.Min(inK, outK);
        card.transform.localPosition = new Vector3(640f - 200f + (1f - k) * 440f, 360f - 70f, 0f);
        if (shownFor < ShowSeconds) return;
        showing = null;
        card.SetActive(false);
    }

    static AchievementToast Build()
    {
        var root = MenuLook.Root("AchievementToast", CanvasOrder);
        root.transform.SetParent(PersistentAnchor.Get(), false);
        var toast = root.AddComponent<AchievementToast>();
        var card = MenuLook.Node("Card", root.transform, new Vector2(440f, 290f));
        var panel = UiLook.PanelRect("Panel", card.transform, Vector2.Zero, new Vector2(380f, 96f));
        panel.color = UiLook.Panel.WithAlpha(1f);
        panel.outlineColor = CareerArt.Gold;
        panel.outlineWidth = 2f;
        var icon = MenuLook.Node("Trophy", card.transform, new Vector2(-142f, 0f)).AddComponent<SpriteRenderer>();
        icon.sprite = CareerArt.Trophy;
        icon.size = new Vector2(60f, 60f);
        icon.sortingOrder = 2;
        var head = MenuLook.Label("Head", card.transform, new Vector2(40f, 18f), "achievement_unlocked", 16f, UiLook.Premium, UiLook.SemiBoldFont, 280f, 2);
        _ = head;
        toast.label = MenuLook.Text("Label", card.transform, new Vector2(40f, -14f), "", 22f, UiLook.Text, UiLook.SemiBoldFont, TextAlignment.MiddleCenter, 280f, 2);
        toast.card = card;
        // Only the card is switched off; the root stays active so that Update can go on watching
        // the queue.
        card.SetActive(false);
        return toast;
    }
}
