/*
 * Drives the tachometer from a Car each frame: it eases a shown RPM towards the car's, turns the
 * needle to match, writes the speed digits and colours the shift bar. SetCar must run first,
 * because Update does nothing while car is null. Gear changes arrive through GearShifted, which
 * rolls the digit and moves the Perfect window, while graded shifts arrive through
 * car.shiftToDisplay, which Update consumes. The flash tween and the Perfect pulse write colour
 * fields that SetLights passes to the bar.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Tweening;

/// <summary>
/// The tachometer: the needle on the engine speed, the speed in three digits, the gear with a rolling digit, and
/// the shift bar whose middle band marks the current gear's Perfect window and lights by the grade a shift would
/// get now. After every graded shift the outer bands flash in the grade's colour and the shift banner plays.
/// </summary>
public sealed class RaceClock : Component
{
    /// <summary>
    /// Full scale of the needle and the shift bar. The dial's marks in RaceHudBuilder run from 0 to
    /// 9 thousand by a fixed loop, so a change here needs a matching one there.
    /// </summary>
    public const float MaxRPM = 9000f;
    public const float GearRollDistance = 40f;
    public const float GearRollSeconds = 0.25f;

    public Transform? arrow;
    public float arrowMinAngle = -135f;
    public float arrowMaxAngle = 135f;
    public float arrowSpeed = 1f;
    public SpritableTextMeshPro? gearDisplay;
    public SpritableTextMeshPro?[] speedDisplays = new SpritableTextMeshPro?[3];
    public CircularColoredBar? shiftBar;
    public ShiftDisplay? shiftDisplay;
    /// <summary>Colours of the bands while a tutorial notice freezes the tachometer.</summary>
    public Color[] inactiveColors = [new(0.35f, 0.38f, 0.42f, 1f), new(0.35f, 0.38f, 0.42f, 1f), new(0.35f, 0.38f, 0.42f, 1f)];
    /// <summary>Early or good, Perfect, late.</summary>
    public Color[] activeColors = [RaceHudLook.Early, RaceHudLook.Perfect, RaceHudLook.Late];
    /// <summary>
    /// The Perfect band pulses between these two colours while a shift would not be Perfect, and
    /// turns to the solid activeColors[1] when it would.
    /// </summary>
    public Color perfectColorFrom = RaceHudLook.Perfect.WithAlpha(0.45f);
    public Color perfectColorTo = RaceHudLook.Perfect.WithAlpha(0.85f);
    public Transform? perfectPointPivot;

    public float angleSpread;
    public float targetRPM;
    public float currentRPM;
    /// <summary>
    /// Rate at which the needle closes on targetRPM. It drops to a quarter when the window moves
    /// and climbs back to arrowSpeed in Update.
    /// </summary>
    public float currentArrowSpeed;
    public Car? car;
    public float shiftOffset;
    public int shiftBarGear = -1;
    public Color currentPerfectColor;
    /// <summary>
    /// Shared by both outer bands. AnimForShift sets it to the grade's colour and its tween fades
    /// it back to clear.
    /// </summary>
    public Color currentNonPerfectColor = new(0f, 0f, 0f, 0f);
    public Tween? colorTween;
    public Vector3 initialGearDisplayPos;
    /// <summary>Canvas degrees added to the needle while the solo tutorial holds the race on its shift prompt.</summary>
    public float needleNudge;
    /// <summary>
    /// Starts at -1, which SetSpeed's clamp can't produce, so the first speed is written even when
    /// it is 0.
    /// </summary>
    int shownSpeed = -1;

    protected override void Awake()
    {
        angleSpread = arrowMaxAngle - arrowMinAngle;
        currentArrowSpeed = arrowSpeed;
        if (gearDisplay != null) initialGearDisplayPos = gearDisplay.transform.localPosition;
    }

    protected override void Update()
    {
        if (car == null) return;
        float dt = Time.deltaTime;
        targetRPM = car.RPM;
        // Closes a share of the gap: at rate 10 and a 0.02 s frame, a fifth of it. The clamp stops
        // a long frame from overshooting the target.
        float shown = currentRPM + (targetRPM - currentRPM) * Math.Clamp(dt * currentArrowSpeed, 0f, 1f);
        currentRPM = shown;
        // Half scale, 4500 RPM, gives -135 + 0.5 * 270 = 0, straight up. The nudge counts only
        // while time is stopped, so it can't distort a running race.
        SetNeedle(arrowMinAngle + shown / MaxRPM * angleSpread + (Mathf.Approximately(Time.timeScale, 0f) ? needleNudge : 0f));
        currentArrowSpeed += (arrowSpeed - currentArrowSpeed) * Math.Clamp(2f * dt, 0f, 1f);
        SetSpeed(car.DisplaySpeed);
        // The top gear has nothing to shift up to, so VeryEarly is passed to keep the middle band
        // from lighting as Perfect.
        SetLights(car.GearNum == car.MaxGear ? Car.ShiftType.VeryEarly : car.CurrentPotentialShiftType);
        if (car.shiftToDisplay.HasValue)
        {
            var grade = car.shiftToDisplay.Value;
            ShowShiftText(grade);
            AnimForShift(grade);
            // Clearing the value marks the grade as shown; left set, it would restart the banner
            // and flash every frame.
            car.shiftToDisplay = null;
        }
        float pulse = MathF.Sin(Time.time * 5f) * 0.5f + 0.5f;
        // Computed after SetLights, so the bar picks this colour up on the next frame.
        currentPerfectColor = Color.Lerp(perfectColorFrom, perfectColorTo, pulse);
    }

    public void SetCar(Car newCar)
    {
        car = newCar;
        var offsets = GameData.instance?.shiftOffsets;
        int index = newCar.tier - 1;
        // Tiers count from 1 and the array from 0. A missing table or a tier outside it gives no
        // offset.
        shiftOffset = offsets != null && index >= 0 && index < offsets.Length ? offsets[index] : 0f;
        RefreshShiftBar();
        WriteGear();
    }

    /// <summary>
    /// Call once the car's GearNum has changed but while the label still holds the old digit, since
    /// the copy takes its text from the label before WriteGear replaces it.
    /// </summary>
    public void GearShifted()
    {
        if (gearDisplay?.tmPro != null)
        {
            var label = gearDisplay.tmPro;
            // Beside the label, under the window that clips the roll (the tachometer itself when there is none).
            var old = new SceneObject(label.gameObject.name + " old", label.transform.parent ?? transform);
            old.transform.localPosition = initialGearDisplayPos;
            var copy = old.AddComponent<Wakeburn.Engine.Drawing.TextRenderer>();
            copy.text = label.text;
            copy.font = label.font;
            copy.fontSize = label.fontSize;
            copy.alignment = label.alignment;
            copy.size = label.size;
            copy.color = label.color;
            copy.sortingOrder = label.sortingOrder;
            old.transform.TweenLocalMoveY(initialGearDisplayPos.Y + GearRollDistance, GearRollSeconds).SetTarget(old)
                .OnComplete(() => SceneObject.Destroy(old));
            var t = gearDisplay.transform;
            // The new digit starts above its place and moves down as the old one leaves below.
            // Both start from the stored position, so a shift during a roll adds no drift.
            t.localPosition = initialGearDisplayPos with { Y = initialGearDisplayPos.Y - GearRollDistance };
            t.TweenLocalMoveY(initialGearDisplayPos.Y, GearRollSeconds).SetTarget(t);
        }
        WriteGear();
        if (car != null && shiftBarGear != car.GearNum) RefreshShiftBar();
    }

    public void RefreshShiftBar()
    {
        if (car == null) return;
        if (car.GearNum == car.MaxGear)
        {
            // Squeezes the middle band to a ten-thousandth of the scale, too thin to see, as the
            // top gear has no window to mark.
            shiftBar?.Set(0f, 0.9998f, 0.9999f, 1f);
        }
        else
        {
            var gear = car.GetCurrentGearData();
            // Bar positions are fractions of the scale: 6300 RPM gives 0.7, and an offset of 0.01
            // moves it to 0.72.
            float t1 = Math.Clamp(gear.perfectRPM / MaxRPM, 0f, 1f) + 2f * shiftOffset;
            float t2 = Math.Clamp(gear.perfectMaxRPM / MaxRPM, 0f, 1f) + 2f * shiftOffset;
            shiftBar?.Set(0f, t1, t2, 1f);
            // Turns the mark to the middle of the RPM window: 6300 to 6700 centres on 6500, about
            // 0.722 of the scale, or 60 degrees.
            if (perfectPointPivot != null)
                perfectPointPivot.localEulerAngles = new Vector3(0f, 0f, arrowMinAngle + angleSpread * ((gear.perfectRPM + gear.perfectMaxRPM) * 0.5f / MaxRPM));
        }
        shiftBarGear = car.GearNum;
        currentArrowSpeed = arrowSpeed * 0.25f;
    }

    public void SetSpeed(int speed)
    {
        speed = Math.Max(0, speed);
        // Labels are set only when a digit changes: the same text again still costs a label its refresh.
        if (speed == shownSpeed) return;
        shownSpeed = speed;
        // 187 splits into 1, 8 and 7, and 7 into 0, 0 and 7, so leading zeros stay on show. Above
        // 999 the thousands are dropped.
        SetDigit(0, speed / 100 % 10);
        SetDigit(1, speed % 100 / 10);
        SetDigit(2, speed % 10);
    }

    public void SetLights(Car.ShiftType type) =>
        shiftBar?.SetColors(currentNonPerfectColor, type == Car.ShiftType.Perfect ? activeColors[1] : currentPerfectColor, currentNonPerfectColor);

    public void ShowShiftText(Car.ShiftType grade)
    {
        switch (grade)
        {
            case Car.ShiftType.VeryEarly:
            case Car.ShiftType.Early1:
            case Car.ShiftType.Early2:
            case Car.ShiftType.Early3:
                shiftDisplay?.PlayEarly();
                break;
            case Car.ShiftType.Good:
            case Car.ShiftType.Perfect:
                shiftDisplay?.PlayPerfect();
                break;
            case Car.ShiftType.Late:
                shiftDisplay?.PlayLate();
                break;
            // A new ShiftType member needs its own case above, or this throws.
            default:
                throw new ArgumentOutOfRangeException(nameof(grade), grade, "Not a shift grade.");
        }
    }

    public void AnimForShift(Car.ShiftType grade)
    {
        // Good shares the Perfect banner but flashes in the first colour, as the early grades do.
        var flash = grade == Car.ShiftType.Perfect ? activeColors[1] : grade == Car.ShiftType.Late ? activeColors[2] : activeColors[0];
        currentNonPerfectColor = flash;
        // Two running fades would both write currentNonPerfectColor, so the earlier one ends
        // first.
        colorTween?.Kill();
        colorTween = Tweens.Float(0f, 1f, 2f, k => currentNonPerfectColor = Color.Lerp(flash, new Color(0f, 0f, 0f, 0f), k))
            .SetEase(Ease.Linear).SetTarget(this);
    }

    public void TutorialShiftedTooFast()
    {
        // With Update stopped, SetLights can't overwrite the frozen colours set below, and a grade
        // left in shiftToDisplay waits until the notice ends.
        enabled = false;
        shiftBar?.SetColors(inactiveColors[0], activeColors[1], inactiveColors[2]);
    }

    public void TutorialNoticeEnded()
    {
        enabled = true;
        needleNudge = 0f;
    }

    /// <summary>The solo tutorial shows the needle pushed on while it holds the race on the shift prompt.</summary>
    public void NudgeNeedle(float degrees) => needleNudge = degrees;

    public void RaceStarted() { }

    public void UseArrowSpeed() { }

    public void ForceRefreshArrow()
    {
        // Skips the easing and uses the RPM last read by Update, not a fresh one from the car.
        currentRPM = targetRPM;
        SetNeedle(arrowMinAngle + targetRPM / MaxRPM * angleSpread);
    }

    /// <summary>The needle's canvas angle now, degrees clockwise from straight up.</summary>
    public float NeedleAngle => arrow?.localEulerAngles.Z is float z ? (z > 180f ? z - 360f : z) : 0f;

    void SetNeedle(float angle)
    {
        if (arrow != null) arrow.localEulerAngles = new Vector3(0f, 0f, angle);
    }

    void SetDigit(int index, int value)
    {
        // Index 0 is the hundreds. A shorter array or an empty entry is passed over, so a display
        // with fewer digits works.
        if (index < speedDisplays.Length) speedDisplays[index]?.SetText(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    void WriteGear()
    {
        if (car == null) return;
        gearDisplay?.SetText(car.GearNum == 0 ? "N" : car.GearNum.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
