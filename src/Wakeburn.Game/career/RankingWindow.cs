/*
 * Shows a five-rung slice of a tier's races around the player's standing and can move the player
 * up one rung after a win. Build creates the window inactive. Show records the resting positions
 * and registers for the back key, SetForTier turns the group's CurrentStep into places, texts and
 * bar values, and AnimateForNext plays the climb from what SetForTier left behind. The calls must
 * come in that order, with offsetForAnim true before a climb. The items array, playerItemIndex and
 * the two bar progress values carry the state from one step to the next.
 */
using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Gui;
using Wakeburn.Engine.Text;
using Wakeburn.Engine.Tweening;

/// <summary>
/// The tier's ranking ladder: five rungs around the player with places, names, vessels and podium trophies, and
/// a bar of the races won. Opened still from the race info bar, or after a ranking win with the player's rung
/// climbing past the rival just beaten. The button always closes it; the back key only once the climb is over.
/// </summary>
public sealed class RankingWindow : Window, IEscapeBackable, IGuiDrawer
{
    const string Tag = "[RankingWindow] ";
    /// <summary>
    /// SetForTier's arithmetic is tied to this number: 1 + h rungs below the player, the player,
    /// and 3 - h above always add up to five. Another count needs new formulas there, and a new
    /// centre index in Build.
    /// </summary>
    public const int RungCount = 5;
    public const int SortingOrder = 20;
    const float RungSpacing = 72f;
    const float BodySlide = 720f;

    public Transform? body;
    /// <summary>
    /// Index 0 is the top rung and the last index the bottom one. SwapPlayerInfo reorders the array
    /// after a climb, so an index means a height on the ladder and not a fixed component.
    /// </summary>
    public RankingWindowItem[] items = [];
    public Transform? itemParent;
    public ProgressBar? bar;
    public SceneObject? gratsGroup;
    public TextRenderer? tierText;
    public Sprite? trophyGold, trophySilver, trophyBronze;
    public Color color = UiLook.Text;
    public Color playerColor = UiLook.Experience;

    /// <summary>
    /// Resting places by array index, recorded at the first Show. SetForTier puts whichever
    /// component now sits at index i back on place i, so an earlier swap does no harm.
    /// </summary>
    public List<Vector3> itemPositions = [];
    public int playerItemIndex;
    /// <summary>
    /// Fractions of the tier's races before and after the climb, set by SetForTier and tweened
    /// between by AnimateForNext. With 20 races and step 5 after a win they are 0.2 and 0.25.
    /// </summary>
    public float barProgressInitial, barProgressNext;
    public System.Action? onButtonPress;
    /// <summary>
    /// Gates only the back key; ButtonAction ignores it. SetForTier with offsetForAnim leaves it
    /// false, and the climb's completion turns it on.
    /// </summary>
    public bool escapeEnabled;
    /// <summary>The tier last filled.</summary>
    public int tier = 1;
    Vector3 bodyRest;
    bool bodyRestKnown;
    bool registered;
    Sequence? climb;

    public bool Registered => registered;

    public override void Show()
    {
        base.Show();
        if (!registered)
        {
            EscapeButtonHandler.Register(this);
            registered = true;
        }
        // Recorded only once, because a climb moves the rungs and a later reading could take a
        // displaced rung for its resting place. SetForTier restores nothing while this list is
        // empty, hence Show first.
        if (itemPositions.Count == 0)
            foreach (var item in items) itemPositions.Add(item.transform.localPosition);
        if (!bodyRestKnown && body != null)
        {
            bodyRest = body.localPosition;
            bodyRestKnown = true;
        }
    }

    public override void Hide()
    {
        // Killed with completion, unlike the plain kills in SetForTier and AnimateForNext, which
        // go on to set up new state themselves.
        climb?.Kill(complete: true);
        climb = null;
        base.Hide();
        if (!registered) return;
        EscapeButtonHandler.Deregister(this);
        registered = false;
    }

    protected override void OnDestroy()
    {
        // Hide already deregisters, so this covers a window destroyed while it is still shown.
        if (registered) EscapeButtonHandler.Deregister(this);
    }

    public void SetButtonAction(System.Action action) => onButtonPress = action;

    /// <summary>The window's button: the caller's continuation, then close.</summary>
    public void ButtonAction()
    {
        // Taken and cleared before the call, so it runs once per SetButtonAction, and an action
        // that sets a new continuation on this window does not have it wiped. Hide comes first, so
        // the continuation starts with the window already closed.
        var action = onButtonPress;
        onButtonPress = null;
        Hide();
        action?.Invoke();
    }

    public void EscapeButtonAction()
    {
        // Only hides: the continuation given to SetButtonAction is not invoked on this way out.
        if (escapeEnabled) Hide();
    }

    public void SetColor()
    {
        foreach (var item in items) item.SetColor(color);
        for (int i = 0; i < items.Length; i++) items[i].SetHighlighted(false, SortingOrder + 2);
    }

    void MarkPlayer()
    {
        // Resets every rung first, so a rung that was the player's before a swap loses its colour
        // and band. The range check then allows for a player index that has no rung.
        SetColor();
        if (playerItemIndex < 0 || playerItemIndex >= items.Length) return;
        items[playerItemIndex].SetColor(playerColor);
        items[playerItemIndex].SetHighlighted(true, SortingOrder + 2);
    }

    /// <summary>
    /// Places outside 1 to 3 give null, which RankingWindowItem.SetTrophy takes as "hide the cup".
    /// </summary>
    public Sprite? GetTrophy(int place) => place switch
    {
        1 => trophyGold,
        2 => trophySilver,
        3 => trophyBronze,
        _ => null,
    };

    /// <summary>
    /// Fills the rungs and the bar for a tier: the current standing, or with <paramref name="offsetForAnim"/> the
    /// standing before the last win, ready for <see cref="AnimateForNext"/>.
    /// </summary>
    public void SetForTier(int tier, bool offsetForAnim)
    {
        this.tier = tier;
        climb?.Kill();
        climb = null;
        // A finished or interrupted climb leaves rungs moved, scaled or shifted in Z; everything
        // the climb touches is put back before new texts go in.
        for (int i = 0; i < items.Length && i < itemPositions.Count; i++)
        {
            items[i].transform.localPosition = itemPositions[i];
            items[i].transform.localScale = Vector3.One;
        }
        if (body != null && bodyRestKnown) body.localPosition = bodyRest;
        if (itemParent != null) itemParent.localScale = Vector3.One;
        if (tierText != null)
        {
            tierText.text = StringManager.Get("ranking_tier", [FormatHelper.IntToRoman(tier)]);
            tierText.gameObject.SetActive(true);
        }

        // Without a group both numbers are 0: only the player's rung gets filled and the bar stays
        // at 0.
        var group = Group(tier);
        int m = group?.MaxStep ?? 0;
        int s = group?.CurrentStep ?? 0;
        if (s < 0 || s > m)
        {
            Debug.LogWarning(Tag + "Step " + Num(s) + " is outside the ladder of " + Num(m) + " races; shown as " + Num(Math.Clamp(s, 0, m)));
            s = Math.Clamp(s, 0, m);
        }
        // c is the one-based number of the race the player faces, so c - 1 races count as won.
        // After a win CurrentStep already includes it; using s unchanged therefore shows the
        // standing before it, with the rival just beaten directly above the player.
        int c = s + (offsetForAnim ? 0 : 1);
        if (c < 1)
        {
            // Nothing won yet: there is no climb to show, only the standing.
            Debug.LogWarning(Tag + "No race won on tier " + Num(tier) + "; the ladder shows the standing");
            c = 1;
        }
        // h shifts the slice at the ends of the ladder. Normally one beaten rival stands below the
        // player and three above. At c = 1 nobody is below, so h is -1; for the last races h grows
        // to 3, until at c = m + 1 the player is on top with four below. The c < 2 case comes
        // first, so it also wins on very short ladders.
        int h = c < 2 ? -1 : c == m - 2 ? 0 : c == m - 1 ? 1 : c == m ? 2 : c == m + 1 ? 3 : 0;
        int start = c - 2 - h, playerRace = c - 1, end = c + 1 - h;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "CURRSTEP={3}, startRaceIndex={0}, playerRaceIndex={1}, endRaceIndex={2}", start, playerRace, end, c));

        var filled = new bool[items.Length];
        int missing = 0;
        int r = items.Length - 1;
        // The place of the lowest rung shown. With m = 20 and c = 5, h is 0 and top is 18: race 3
        // takes rung 4 at place 18, the player rung 3 at place 17, and races 4, 5 and 6 take rungs
        // 2, 1 and 0 at places 16, 15 and 14.
        int top = m + h - c + 3;
        for (int i = start; i < playerRace; i++, r--)
        {
            int p = top - (i - start);
            Debug.Log("Inactive: " + Num(r) + " " + Num(i) + " " + Num(p));
            if (FillOpponent(group, r, i, p, filled)) continue;
            missing++;
        }
        int pp = top - (playerRace - start);
        Debug.Log("Player: " + Num(r) + " " + Num(playerRace) + " " + Num(pp));
        // Equals 3 - h on five rungs: 4 at the start of the ladder, 0 once all races are won.
        // MarkPlayer, AnimateForNext and SwapPlayerInfo rely on it.
        playerItemIndex = r;
        if (r >= 0 && r < items.Length)
        {
            items[r].Set(pp, PlayerData.Name, PlayerCarName(), GetTrophy(pp));
            filled[r] = true;
        }
        // Restarts at race index playerRace, since the player has no race of their own: that race
        // is the next rival, one rung up and one place better.
        int rr = r - 1, place = pp - 1;
        for (int j = playerRace; j <= end; j++, rr--, place--)
        {
            Debug.Log("Active: " + Num(rr) + " " + Num(j) + " " + Num(place));
            if (!FillOpponent(group, rr, j, place, filled)) missing++;
        }
        // Rungs without a race behind them are hidden, which also tells AnimateForNext whether
        // there is somebody to overtake.
        for (int i = 0; i < items.Length; i++) items[i].gameObject.SetActive(filled[i]);
        if (missing > 0) Debug.LogWarning(Tag + "The ladder of tier " + Num(tier) + " has " + Num(m) + " races; " + Num(missing) + " rungs left empty");

        // The guard on m avoids dividing by zero on an empty tier, and Math.Min keeps the bar at
        // full when c is m + 1.
        barProgressInitial = m > 0 ? (float)Math.Max(playerRace, 0) / m : 0f;
        barProgressNext = m > 0 ? (float)Math.Min(c, m) / m : 0f;
        if (bar != null)
        {
            bar.Init();
            bar.Set(barProgressInitial);
            bar.SetText(Progress(Math.Max(playerRace, 0), m));
        }
        gratsGroup?.SetActive(false);
        escapeEnabled = !offsetForAnim;
        MarkPlayer();
    }

    /// <summary>
    /// Returns false and leaves the rung untouched when the rung or the race does not exist; the
    /// caller counts it as missing. A race without an opponent still fills its rung, with an empty
    /// name. A vessel id that GetCar cannot resolve is shown as the raw id.
    /// </summary>
    bool FillOpponent(InfluenceRaceGroup? group, int rung, int race, int place, bool[] filled)
    {
        if (rung < 0 || rung >= items.Length) return false;
        if (group == null || race < 0 || race >= group.races.Length) return false;
        var opponent = group.races[race].GetOpponent();
        string carId = opponent?.carParams?.id ?? "";
        var car = CarManager.Instance.GetCar(carId);
        items[rung].Set(place, opponent?.Name ?? "", car != null ? Menu.PlayerInfo.InfoBar.CarName(car) : carId, GetTrophy(place));
        filled[rung] = true;
        return true;
    }

    /// <summary>Plays the climb past the rival just beaten: the player's rung swells, trades places and settles.</summary>
    public void AnimateForNext(int tier)
    {
        this.tier = tier;
        escapeEnabled = false;
        climb?.Kill();
        var group = Group(tier);
        int p = playerItemIndex;
        // False when the player is already on the top rung or the rung above was hidden for want
        // of a race; then only the bar moves.
        bool hasUpper = p > 0 && p < items.Length && items[p - 1].gameObject.activeSelf;
        var seq = Tweens.Sequence().SetTarget(this);
        if (body != null)
        {
            var rest = bodyRestKnown ? bodyRest : body.localPosition;
            // Starts 720 units above its resting height and drops in. The recorded rest is
            // preferred, because body may still be displaced by a climb that was just killed.
            body.localPosition = rest + new Vector3(0f, BodySlide, 0f);
            seq.Append(body.TweenLocalMoveY(rest.Y, 0.3f).SetEase(Ease.OutQuad));
        }
        if (hasUpper)
        {
            var player = items[p];
            var upper = items[p - 1];
            // The places read right at once; the rungs catch up as they move.
            var playerPlace = player.positionDisplay?.text ?? "";
            if (player.positionDisplay != null && upper.positionDisplay != null)
            {
                player.positionDisplay.text = upper.positionDisplay.text;
                upper.positionDisplay.text = playerPlace;
            }
            var pos = player.transform.localPosition;
            // Only Y is tweened from here, so this Z stays until SetForTier restores the recorded
            // position.
            player.transform.localPosition = pos with { Z = -3f };
            float playerY = pos.Y, upperY = upper.transform.localPosition.Y;
            seq.Append(player.transform.TweenScale(1.2f, 0.3f));
            seq.Append(player.transform.TweenLocalMoveY(upperY, 0.25f).SetEase(Ease.Linear));
            seq.Join(upper.transform.TweenLocalMoveY(playerY, 0.25f).SetEase(Ease.Linear));
            if (bar != null) seq.Join(Tweens.Float(barProgressInitial, barProgressNext, 0.25f, bar.Set));
            // Runs once the rungs have traded heights and reads CurrentStep at that moment, so the
            // text changes from, say, 4 / 20 to 5 / 20 as the bar arrives.
            seq.AppendCallback(() => bar?.SetText(Progress(group?.CurrentStep ?? 0, group?.MaxStep ?? 0)));
            // The time counts from the start of the sequence. With the slide (0.3), the swell
            // (0.3) and the trade (0.25) the rungs have passed each other at 0.85, so the array is
            // swapped only after the move. The tweens hold the components themselves and are not
            // disturbed by the new order.
            seq.InsertCallback(1.25f, SwapPlayerInfo);
            seq.Append(player.transform.TweenScale(1f, 0.25f).SetEase(Ease.InSine));
            if (itemParent != null)
            {
                seq.Append(itemParent.TweenScale(0.96f, 0.15f).SetEase(Ease.OutSine).OnComplete(BounceUp));
                seq.Append(itemParent.TweenScale(1f, 0.15f).SetEase(Ease.InSine));
            }
        }
        else
        {
            Debug.LogWarning(Tag + "No rung above the player's; nothing to overtake");
            if (bar != null) seq.Append(Tweens.Float(barProgressInitial, barProgressNext, 0.25f, bar.Set));
        }
        seq.OnComplete(() =>
        {
            escapeEnabled = true;
            climb = null;
        });
        climb = seq;
        MarkPlayer();
        MenuAudio.instance?.PlaySwish();
        // The congratulation sits almost where the tier text does, so one replaces the other;
        // SetForTier switches them back.
        gratsGroup?.SetActive(true);
        tierText?.gameObject.SetActive(false);
    }

    /// <summary>Mid-climb: the rungs trade trophies and array places, so the player's rung is the upper one.</summary>
    public void SwapPlayerInfo()
    {
        int p = playerItemIndex;
        if (p <= 0 || p >= items.Length) return;
        var player = items[p];
        var upper = items[p - 1];
        // Cups belong to places while names and vessels travel with their rung, so the cups are
        // handed over. The place texts were already exchanged in AnimateForNext.
        var trophy = player.Trophy;
        player.SetTrophy(upper.Trophy);
        upper.SetTrophy(trophy);
        items[p] = upper;
        items[p - 1] = player;
        playerItemIndex = p - 1;
        MarkPlayer();
    }

    public void BounceUp()
    {
        if (playerItemIndex < 0 || playerItemIndex >= items.Length) return;
        var trophy = items[playerItemIndex].trophyDisplay;
        // Runs outside the climb sequence and leaves the cup enlarged; RankingWindowItem.SetTrophy
        // sets the scale back to one.
        if (trophy != null && trophy.gameObject.activeSelf) trophy.transform.TweenScale(1.134f, 0.5f);
    }

    /// <summary>Whether the climb is still playing.</summary>
    public bool IsAnimating => climb != null && climb.IsActive() && !climb.IsComplete();

    /// <summary>
    /// Tiers count from 1 to TierCount. Null for others, which callers must allow for.
    /// </summary>
    static InfluenceRaceGroup? Group(int tier)
    {
        if (tier < 1 || tier > RaceManager.Instance.TierCount)
        {
            Debug.LogWarning(Tag + "No tier " + Num(tier) + "; the ladder is empty");
            return null;
        }
        return RaceManager.Instance.GetTierData(tier).influenceRaceGroup;
    }

    static string PlayerCarName()
    {
        var current = CarManager.Instance.CurrentPlayerCar;
        if (current == null) return "";
        var data = CarManager.Instance.GetCar(current.carId);
        return data != null ? Menu.PlayerInfo.InfoBar.CarName(data) : current.carId;
    }

    static string Progress(int won, int total) => string.Format(CultureInfo.InvariantCulture, "{0} / {1}", won, total);

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    public void OnGUI()
    {
        if (!Global.debugGUIEnabled || !gameObject.activeInHierarchy) return;
        if (GUIGrid.Button(0, 3, "ROAWR"))
        {
            Show();
            SetForTier(1, false);
        }
        // The debug buttons write the step straight into tier 1; the ladder shows it only after
        // the next SetForTier.
        int[] steps = [0, 1, 2, 3, 20, 21, 22, 23, 24];
        for (int i = 0; i < steps.Length; i++)
            if (GUIGrid.Button(1 + i, 3, "Set" + Num(steps[i])))
                RaceManager.Instance.GetTierData(1).influenceRaceGroup.CurrentStep = steps[i];
    }

    /// <summary>The window over the blurred menu: a slate panel, the five rungs, the bar and the button.</summary>
    public static RankingWindow Build(Transform parent)
    {
        var obj = new SceneObject("RankingWindow", parent);
        MenuLook.BlurBackdrop(obj.transform, SortingOrder);
        var window = obj.AddComponent<RankingWindow>();
        var bodyObj = MenuLook.Node("Body", obj.transform, Vector2.Zero);
        window.body = bodyObj.transform;
        MenuLook.Panel("Panel", bodyObj.transform, Vector2.Zero, new Vector2(860f, 640f), SortingOrder + 1);
        MenuLook.Label("Title", bodyObj.transform, new Vector2(0f, 282f), "window_ranking_title", 48f, UiLook.Text, UiLook.TitleFont, 700f, SortingOrder + 2);
        window.tierText = MenuLook.Text("Tier", bodyObj.transform, new Vector2(0f, 240f), "", MenuLook.CaptionSize, UiLook.SecondaryText, UiLook.BodyFont, TextAlignment.MiddleCenter, 700f, SortingOrder + 2);

        var grats = MenuLook.Node("Grats", bodyObj.transform, new Vector2(0f, 242f));
        var rays = MenuLook.Node("Rays", grats.transform, Vector2.Zero).AddComponent<SpriteRenderer>();
        rays.sprite = MenuArt.Rays;
        rays.size = new Vector2(360f, 120f);
        rays.color = UiLook.Premium.WithAlpha(0.35f);
        rays.sortingOrder = SortingOrder + 2;
        MenuLook.Label("Text", grats.transform, Vector2.Zero, "ranking_climbed", 24f, UiLook.Premium, UiLook.SemiBoldFont, 700f, SortingOrder + 3);
        grats.SetActive(false);
        window.gratsGroup = grats;

        var parentObj = MenuLook.Node("Items", bodyObj.transform, new Vector2(0f, 30f));
        window.itemParent = parentObj.transform;
        window.items = new RankingWindowItem[RungCount];
        // The middle index 2 lies at height 0, so the rungs run from 144 at the top down to -144,
        // matching index 0 as the best place.
        for (int i = 0; i < RungCount; i++)
            window.items[i] = RankingWindowItem.Build(parentObj.transform, "Rung" + Num(i), new Vector2(0f, (2 - i) * RungSpacing), new Vector2(760f, 62f), SortingOrder + 2);
        window.trophyGold = RankingArt.Trophy(0);
        window.trophySilver = RankingArt.Trophy(1);
        window.trophyBronze = RankingArt.Trophy(2);

        window.bar = ProgressBar.Create(bodyObj.transform, new Vector2(0f, -222f), new Vector2(600f, 16f), UiLook.Experience, SortingOrder + 2);
        var button = MenuLook.Button("Button", bodyObj.transform, new Vector2(0f, -278f), new Vector2(280f, MenuLook.ButtonHeight), MenuLook.Green, "ranking_continue", window, nameof(ButtonAction), sortingOrder: SortingOrder + 3);
        button.actionName = "";
        button.priority = PopupButton.WindowPriority;
        // Built hidden; nothing is recorded or registered until Show.
        obj.SetActive(false);
        return window;
    }
}
