/*
 * Builds the results screen's object tree in code and stores the pieces in the pane's fields for
 * the rest of the class to drive. Build makes the root and a Content node, hangs the texts, rows,
 * rewards and buttons under Content, and puts the boat viewer and the skip area directly under the
 * root. BuildRewards assembles the reward panel from Line and Total, which both get their number
 * from Amount. Positions are relative to each parent's centre with Y upwards. The rows, rewards,
 * new-best badge and viewer start inactive.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Text;

// The screen as laid out at 1280 x 720: the verdict over the water, the two rows on the left, the reward roll
// on the right, the banner, restart and Next along the bottom, and a full-screen skip while the sequence runs.
public sealed partial class ResultsPane
{
    /// <summary>
    /// Base draw order of the pane: panels use it as it is, the divider + 1, reward texts + 2 and
    /// coins + 3, so a rolling coin passes over its label.
    /// </summary>
    const int Order = 2;

    public static ResultsPane Build(Transform parent)
    {
        var obj = new SceneObject("ResultsPane", parent);
        obj.AddComponent<CanvasGroup>();
        var content = MenuLook.Node("Content", obj.transform, Vector2.Zero);
        var pane = obj.AddComponent<ResultsPane>();
        pane.type = PaneType.Results;
        pane.content = content.transform;
        var c = content.transform;

        pane.verdict = MenuLook.Label("Verdict", c, new Vector2(0f, 236f), "", 56f, UiLook.Text, UiLook.TitleFont, 900f, Order);
        pane.times = MenuLook.Label("Subtitle", c, new Vector2(0f, 196f), "", MenuLook.CaptionSize, UiLook.SecondaryText, UiLook.SemiBoldFont, 900f, Order);

        // Parented to the root and not to Content, so moving, scaling or hiding Content leaves the
        // boats alone.
        pane.resultBoatViewer = BuildViewer(obj.transform);

        pane.playerDisplay = ResultsRacerInfo.Build(c, "PlayerRow", new Vector2(-316f, 74f), Order);
        pane.opponentDisplay = ResultsRacerInfo.Build(c, "OpponentRow", new Vector2(-316f, -52f), Order);
        pane.playerDisplay.gameObject.AddComponent<ResultsRacer>();
        pane.opponentDisplay.gameObject.AddComponent<ResultsRacer>();
        // Both rows are fully wired before they are switched off, so activating them later needs
        // no further setup.
        pane.playerDisplay.SetActive(false);
        pane.opponentDisplay.SetActive(false);

        pane.rewardDisplays = BuildRewards(c, new Vector2(332f, 10f), out var rewardAnim);
        pane.rewardAnim = rewardAnim;
        pane.rewardDisplays.SetActive(false);

        var best = MenuLook.Node("NewBest", c, new Vector2(-120f, 156f));
        var star = MenuLook.Node("Star", best.transform, new Vector2(-88f, 0f)).AddComponent<SpriteRenderer>();
        star.sprite = ResultsArt.Star;
        star.size = new Vector2(44f, 44f);
        star.sortingOrder = Order + 3;
        MenuLook.Label("Text", best.transform, new Vector2(16f, 0f), "results_new_best", 32f, UiLook.Premium, UiLook.TitleFont, 200f, Order + 3);
        best.SetActive(false);
        pane.newBest = best;

        pane.buttons = ResultsButtonGroup.Build(c, pane, new Vector2(-284f, -236f), new Vector2(160f, -236f), Order);
        // The button finds NextAction by name on the pane; nameof keeps the two in step when the
        // method is renamed.
        var next = MenuLook.Button("Next", c, new Vector2(470f, -236f), new Vector2(240f, MenuLook.ButtonHeight), MenuLook.Green, "results_next", pane, nameof(NextAction), sortingOrder: Order);
        next.naviDefault = true;
        next.takeScreenShoot = true;
        pane.nextButton = next;

        // Above everything of the pane: a click anywhere while the sequence runs finishes it.
        var skip = MenuLook.Node("Skip", obj.transform, Vector2.Zero);
        // Covers the whole 1280 x 720 layout, including restart and Next, so those cannot be
        // clicked until this node is switched off.
        HitBox.Add(skip, new Vector2(1280f, 720f), 60);
        var skipButton = skip.AddComponent<MenuButton>();
        skipButton.control = pane;
        skipButton.methodToCall = nameof(SkipAction);
        skipButton.selectable = false;
        skip.AddComponent<ResultsSkipInput>().pane = pane;
        // The hit box, the button and the input component share this one node, so deactivating it
        // ends every way of skipping at once.
        pane.skipCollider = skip;
        return pane;
    }

    static ResultsRewards BuildRewards(Transform parent, Vector2 at, out Animation anim)
    {
        var root = MenuLook.Node("Rewards", parent, at);
        var rewards = root.AddComponent<ResultsRewards>();
        var body = MenuLook.Node("Body", root.transform, Vector2.Zero);
        MenuLook.Panel("Panel", body.transform, Vector2.Zero, new Vector2(560f, 236f), Order);
        // Lines are 38 apart, at 84, 46, 8 and -30. The divider hangs 24 below the last, at -54,
        // and the totals stand at -76, all within the panel's half height of 118. An extra line
        // means moving the totals and enlarging the panel.
        float top = 84f;
        rewards.raceFinishReward = Line(body.transform, "RaceFinish", "results_reward_race", top, false);
        rewards.idealShiftsReward = Line(body.transform, "IdealShifts", "results_reward_shifts", top - 38f, false);
        rewards.idealStartReward = Line(body.transform, "IdealStart", "results_reward_start", top - 76f, false);
        // The last flag adds the divider, so it must stay with the lowest line.
        rewards.bonusDecalsReward = Line(body.transform, "BonusDecals", "results_reward_decal", top - 114f, true);
        var totals = MenuLook.Node("TotalLabel", body.transform, new Vector2(-196f, top - 160f));
        MenuLook.Label("Text", totals.transform, Vector2.Zero, "results_reward_total", 24f, UiLook.Text, UiLook.TitleFont, 140f, Order + 2);
        rewards.totalLabel = totals;
        rewards.totalCashReward = Total(body.transform, "TotalCash", new Vector2(40f, top - 160f), ResultsArt.CashCoin, UiLook.Cash);
        rewards.totalPremiumReward = Total(body.transform, "TotalPremium", new Vector2(200f, top - 160f), ResultsArt.PremiumCoin, UiLook.Premium);

        anim = root.AddComponent<Animation>();
        // The clip must be started explicitly; activating the rewards alone does not play it.
        anim.playAutomatically = false;
        // The panel rises into place and settles; without its clip it stands there at once.
        if (ClipLibrary.Clip(ClipLibrary.ResultsPath, RewardClipName) is { } clip) anim.AddClip(clip, RewardClipName);
        return rewards;
    }

    // A cash line: its label on the left (uncovered as the coin passes it), the coin and the amount on the right.
    static ResultsReward Line(Transform parent, string name, string labelId, float y, bool last)
    {
        var node = MenuLook.Node(name, parent, new Vector2(0f, y));
        var line = node.AddComponent<ResultsReward>();
        var label = MenuLook.Label("Label", node.transform, new Vector2(-66f, 0f), labelId, 20f, UiLook.SecondaryText, UiLook.BodyFont, 300f, Order + 2);
        // When the label has no text renderer, line.label stays unset and the text keeps its
        // default alignment.
        if (label.display?.tmPro is { } t)
        {
            t.alignment = TextAlignment.MiddleLeft;
            line.label = t;
        }
        // The coin rolls in from the right to the line's start, uncovering the label behind it.
        var icon = MenuLook.Node("Icon", node.transform, new Vector2(-236f, 0f)).AddComponent<SpriteRenderer>();
        icon.sprite = ResultsArt.CashCoin;
        icon.size = new Vector2(26f, 26f);
        icon.sortingOrder = Order + 3;
        line.icon = icon.transform;
        // The icon is placed at its resting point, -236, and this is the distance it rolls:
        // starting 480 to the right puts it at 244, still inside the panel's half width of 280.
        line.posOffset = 480f;
        line.rewardDisplay = Amount(node.transform, new Vector2(200f, 0f), 28f, UiLook.Cash);
        if (last)
        {
            var divider = MenuLook.Node("Divider", node.transform, new Vector2(0f, -24f)).AddComponent<RectRenderer>();
            divider.size = new Vector2(500f, 2f);
            divider.color = Color.white.WithAlpha(0.18f);
            divider.sortingOrder = Order + 1;
            line.divider = divider;
        }
        return line;
    }

    /// <summary>
    /// A coin and an amount without a label: ResultsReward.label and divider stay unset here, so
    /// code handling a reward must not count on them. The shared caption is the separate TotalLabel
    /// node.
    /// </summary>
    static ResultsReward Total(Transform parent, string name, Vector2 at, Sprite coin, Color color)
    {
        var node = MenuLook.Node(name, parent, at);
        var line = node.AddComponent<ResultsReward>();
        var icon = MenuLook.Node("Icon", node.transform, new Vector2(-54f, 0f)).AddComponent<SpriteRenderer>();
        icon.sprite = coin;
        icon.size = new Vector2(32f, 32f);
        icon.sortingOrder = Order + 3;
        line.icon = icon.transform;
        line.posOffset = 300f;
        line.rewardDisplay = Amount(node.transform, new Vector2(26f, 0f), 40f, color);
        return line;
    }

    /// <summary>
    /// Starts at "0" as a placeholder for the counted amount. The text and its SpritableTextMeshPro
    /// wrapper sit on the same object, and callers keep the wrapper.
    /// </summary>
    static SpritableTextMeshPro Amount(Transform parent, Vector2 at, float size, Color color)
    {
        var text = MenuLook.Text("Amount", parent, at, "0", size, color, UiLook.TitleFont, TextAlignment.MiddleCenter, 120f, Order + 2);
        var display = text.gameObject.AddComponent<SpritableTextMeshPro>();
        display.tmPro = text;
        return display;
    }

    static ResultBoatViewer BuildViewer(Transform parent)
    {
        var root = new SceneObject("ResultBoatViewer", parent);
        var viewer = root.AddComponent<ResultBoatViewer>();
        viewer.boatParent = new SceneObject("OpponentAnchor", root.transform).transform;
        viewer.playerBoatParent = new SceneObject("PlayerAnchor", root.transform).transform;
        // Each anchor gets a set of its own, so the two boats can show different shadows at the
        // same time.
        viewer.opponenrShadow = Shadows(viewer.boatParent);
        viewer.playerShadow = Shadows(viewer.playerBoatParent);
        root.SetActive(false);
        return viewer;
    }

    // One soft dark patch under the hull per tier, as long as the tier's boats.
    static SceneObject[] Shadows(Transform anchor)
    {
        // Slot i holds the object named Shadow i + 1, so numbers counted from 1 need 1 subtracted.
        // All start inactive, leaving the choice of one to the viewer's user.
        var shadows = new SceneObject[5];
        for (int i = 0; i < shadows.Length; i++)
        {
            var s = new SceneObject("Shadow" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), anchor);
            s.SetActive(false);
            shadows[i] = s;
        }
        return shadows;
    }
}
