/*
 * Drives a slot along two paths: Init sets its state at once, while WinAnim, LooseAnim and
 * StartUnlockAnimation play a change over several frames as routines. Init has to come first,
 * because the win and loss calls act only when bossId equals the currentBossData it stored. A
 * winning last step runs from WinAnim through AnimGreenDot to DefeatedAnim, which calls
 * StartUnlockAnimation on nextOpponent. Progress is held in the scene itself: the first inactive
 * entry of dots is the step being raced.
 */
using System.Collections;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scheduling;

/// <summary>
/// One boss slot of a tier's ladder: the boss's portrait, name and vessel, locked (still ahead), current (a dot
/// per step won) or defeated (all dots, greyed). After a boss race only the current boss's slot reacts: a won
/// step lights the next dot, the last one greys the slot and unlocks the next; a lost step shows a cross.
/// </summary>
public class OponentLoader : Component
{
    const string Tag = "[OponentLoader] ";

    /// <summary>
    /// Ladder position compared with bossId, so both count from zero; within this class only Init
    /// writes it, and unlocking a slot leaves it unchanged.
    /// </summary>
    public int currentBossData;
    public bool last;
    /// <summary>
    /// The slot to unlock after this one; for the slot marked last, that is the first of the next
    /// tier.
    /// </summary>
    public OponentLoader? nextOpponent;
    public TextRenderer? nameOpponent;
    public TextRenderer? boat;
    public TextRenderer? number;
    public SceneObject? infoGroup;
    public SceneObject? lockGroup;
    /// <summary>
    /// Paired by index with holes and crosses: entry i of each list belongs to step i.
    /// </summary>
    public List<SceneObject> dots = [];
    public List<SceneObject> holes = [];
    public List<SceneObject> crosses = [];
    public int bossId;
    public RectRenderer? underlay;
    public Color grayColor = Color.FromBytes(0x3A, 0x40, 0x48);
    public Color nameTextGray = Color.FromBytes(0x80, 0x88, 0x92);
    public Color boatTextGray = Color.FromBytes(0x60, 0x68, 0x72);
    public float timeBetwenShoweHoles = 0.12f;
    /// <summary>
    /// A point in the defeat fade, not seconds: 0.6 starts the next slot's unlock when the fade is
    /// 60% done.
    /// </summary>
    public float unlockAnimStart = 0.6f;
    /// <summary>
    /// Seconds a mark or socket takes to animate, despite the name: a larger value is slower.
    /// </summary>
    public float animSpeed = 0.3f;
    /// <summary>
    /// A rate, not a duration: the fade advances by this much per second, so 2 gives half a second.
    /// </summary>
    public float dotShowTime = 2f;
    public BossPortrait? bossSprite;
    /// <summary>Played by the defeated last slot before the next tier's first slot unlocks; may be absent.</summary>
    public Animation? ChangeOpponents;
    /// <summary>How far the defeat fade has gone, 0 to 1 (the greyscale of the slot's marks and portrait).</summary>
    public float grayscale;
    public bool locked;
    public bool defeated;

    /// <summary>Fills the slot from its boss's first race and sets its state from the ladder's current boss.</summary>
    public void Init(BossRaceData? raceData, int currentBoss, BossCompletion bossCompletion)
    {
        currentBossData = currentBoss;
        if (raceData == null)
        {
            // A short ladder: this boss has no race, so the slot stays locked.
            Debug.LogWarning(Tag + "No race for boss " + (bossId + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "; showing it locked");
            SetLock();
            return;
        }
        var opponent = raceData.GetOpponent();
        if (nameOpponent != null) nameOpponent.text = opponent?.Name ?? "";
        var carId = opponent?.carParams?.id;
        var car = carId != null ? CarManager.Instance.GetCar(carId) : null;
        // An unknown car leaves the text already on the slot, whereas a missing opponent blanks
        // the name above.
        if (boat != null && car != null) boat.text = car.displayName;
        SetBossSprite(raceData.Tier);
        // Bosses are beaten in order: with currentBoss 2, slots 0 and 1 are defeated, slot 2 is
        // current and slot 3 onward is locked.
        if (currentBoss < bossId) SetLock();
        else if (bossId < currentBoss) SetDefeated();
        else
            for (int i = 0; i < dots.Count && i < bossCompletion.currentStep; i++) dots[i].SetActive(true);
    }

    public void SetBossSprite(int tier)
    {
        // Portraits are set for tiers 1 to 5 only; any other tier leaves the present one in place.
        if (tier is < 1 or > 5 || bossSprite == null) return;
        bossSprite.Set(tier, bossId);
    }

    public void SetLock()
    {
        locked = true;
        // A cover that was opened before comes back closed, its clip no longer running.
        var unlock = UnlockState();
        if (unlock != null && lockGroup != null)
        {
            // Stopping comes before sampling, so the running clip cannot move the cover off its
            // first frame again. The Animation must exist here, since UnlockState found a state
            // through it.
            lockGroup.GetComponent<Animation>()!.Stop(BossLadderClips.UnlockName);
            unlock.clip.SampleAnimation(lockGroup, 0f);
        }
        infoGroup?.SetActive(false);
        lockGroup?.SetActive(true);
    }

    /// <summary>
    /// Reaches the look of DefeatedAnim in one call, for bosses beaten earlier, and does not touch
    /// nextOpponent.
    /// </summary>
    public void SetDefeated()
    {
        defeated = true;
        infoGroup?.SetActive(true);
        lockGroup?.SetActive(false);
        foreach (var d in dots) d.SetActive(true);
        if (underlay != null) underlay.color = grayColor;
        if (nameOpponent != null) nameOpponent.color = nameTextGray;
        if (boat != null) boat.color = boatTextGray;
        SetGaryToInfoGroup(1f);
    }

    public void WinAnim()
    {
        if (bossId != currentBossData) return;
        // The first dark dot is the step just won. With three dots and two lit, i is 2, the last
        // index, so the slot goes on to its defeat fade.
        int i = dots.FindIndex(static d => !d.activeSelf);
        if (i < 0) return;
        dots[i].SetActive(true);
        StartRoutine(AnimGreenDot(dots[i], i < holes.Count ? holes[i] : null, i == dots.Count - 1));
    }

    public void LooseAnim()
    {
        if (bossId != currentBossData) return;
        // The cross goes to the step still to be won; its dot stays dark, so a later win lights
        // that same index.
        int i = dots.FindIndex(static d => !d.activeSelf);
        if (i < 0 || i >= crosses.Count) return;
        crosses[i].SetActive(true);
        StartRoutine(AnimGreenDot(crosses[i], i < holes.Count ? holes[i] : null, false));
    }

    public void StartUnlockAnimation() => StartRoutine(UnlockAnim());

    public void AnimationSkip() => StopAllRoutines();

    /// <summary>Greys the marks, sockets, portrait and number by <paramref name="value"/> (0 to 1).</summary>
    public void SetGaryToInfoGroup(float value)
    {
        grayscale = value;
        // Dots are reached through the index of their socket, so a dot beyond the end of holes is
        // not greyed.
        for (int i = 0; i < holes.Count; i++)
        {
            Gray(holes[i], value);
            if (i < dots.Count) Gray(dots[i], value);
        }
        bossSprite?.SetGrayscale(value);
        if (number != null) number.color = grayColor;
    }

    static void Gray(SceneObject obj, float value)
    {
        var r = obj.GetComponent<RectRenderer>();
        if (r == null) return;
        // A material is made only where the renderer has none, so the repeated calls of a fade
        // reuse it.
        r.material ??= new Material { name = "SlotGray" };
        r.material.SetFloat("_GrayscaleFactor", value);
    }

    IEnumerator AnimGreenDot(SceneObject mark, SceneObject? socket, bool defeatedNow)
    {
        // Resting sizes are read before the first change, so the mark and socket must be at full
        // size when this starts.
        var markScale = mark.transform.localScale;
        var socketScale = socket?.transform.localScale ?? Vector3.One;
        for (float t = 0f; t < 1f; t += Time.deltaTime / animSpeed)
        {
            mark.transform.localScale = markScale * Math.Clamp(OutBack(t), 0f, 1f);
            // The socket dips and recovers as the mark pops in: at t = 0.5 it is at 70% of its
            // size.
            if (socket != null) socket.transform.localScale = socketScale * Math.Clamp(1f - 0.3f * MathF.Sin(t * MathF.PI), 0f, 1f);
            yield return null;
        }
        // The loop ends without drawing t = 1, so the exact sizes are put back here.
        mark.transform.localScale = markScale;
        if (socket != null) socket.transform.localScale = socketScale;
        if (defeatedNow) StartRoutine(DefeatedAnim());
    }

    IEnumerator DefeatedAnim()
    {
        defeated = true;
        // The fade starts from the colours now on show, so each Lerp works from a fixed start
        // instead of compounding.
        var name0 = nameOpponent?.color ?? UiLook.Text;
        var boat0 = boat?.color ?? UiLook.Text;
        var back0 = underlay?.color ?? UiLook.Panel;
        bool unlockStarted = false;
        for (float t = 0f; t < 1f; t += Time.deltaTime * dotShowTime)
        {
            if (nameOpponent != null) nameOpponent.color = Color.Lerp(name0, nameTextGray, t);
            if (boat != null) boat.color = Color.Lerp(boat0, boatTextGray, t);
            if (underlay != null) underlay.color = Color.Lerp(back0, grayColor, t);
            SetGaryToInfoGroup(t);
            // The flag keeps later frames from starting the unlock again; the last slot waits
            // until its fade is over.
            if (!unlockStarted && t >= unlockAnimStart && !last)
            {
                unlockStarted = true;
                nextOpponent?.StartUnlockAnimation();
            }
            yield return null;
        }
        SetGaryToInfoGroup(1f);
        // Only a last slot with a successor, below tier 5, goes on. Having no current race counts
        // as tier 5 and stops here too.
        if (!last || (Race.current?.raceData.Tier ?? 5) == 5 || nextOpponent == null) yield break;
        if (ChangeOpponents?.clip != null)
        {
            ChangeOpponents.Play();
            yield return new WaitForSeconds(ChangeOpponents.clip.length);
        }
        // A player whose clip the clip file lacks has been told there.
        else if (ChangeOpponents == null) Debug.LogWarning(Tag + "No " + BossLadderClips.ChangeName + " animation on " + gameObject.name + "; unlocking the next tier at once");
        nextOpponent.StartUnlockAnimation();
    }

    AnimationState? UnlockState() => lockGroup?.GetComponent<Animation>()?[BossLadderClips.UnlockName];

    IEnumerator UnlockAnim()
    {
        var anim = lockGroup?.GetComponent<Animation>();
        var state = UnlockState();
        if (anim != null && state != null)
        {
            // With animSpeed 0.3 the clip plays at 1 / 0.6, about 1.67 times normal speed.
            state.speed = 1f / (animSpeed * 2f);
            anim.Play(BossLadderClips.UnlockName);
            yield return new WaitForSeconds(state.length / 2f);
        }
        else if (lockGroup != null && anim == null) Debug.LogWarning(Tag + "No " + BossLadderClips.UnlockName + " on the padlock of " + gameObject.name);
        locked = false;
        lockGroup?.SetActive(false);
        infoGroup?.SetActive(true);
        // All sockets are hidden before the first appears, so they come up one by one,
        // timeBetwenShoweHoles apart.
        foreach (var h in holes) h.SetActive(false);
        foreach (var h in holes)
        {
            h.SetActive(true);
            // Runs alongside this loop: at the defaults a socket grows for 0.3 s while the next
            // starts after 0.12 s, so their growth overlaps.
            StartRoutine(AnimHole(h));
            yield return new WaitForSeconds(timeBetwenShoweHoles);
        }
    }

    IEnumerator AnimHole(SceneObject socket)
    {
        var s0 = socket.transform.localScale;
        for (float t = 0f; t < 1f; t += Time.deltaTime / animSpeed)
        {
            socket.transform.localScale = s0 * Math.Clamp(OutBack(t), 0f, 1f);
            yield return null;
        }
    }

    /// <summary>
    /// Rises from 0 at t = 0 to 1 at t = 1, passing 1 on the way: t = 0.5 gives about 1.09. Callers
    /// clamp that, so a mark reaches full size near t = 0.37 and holds it.
    /// </summary>
    static float OutBack(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        return 1f + c3 * MathF.Pow(t - 1f, 3f) + c1 * MathF.Pow(t - 1f, 2f);
    }
}
