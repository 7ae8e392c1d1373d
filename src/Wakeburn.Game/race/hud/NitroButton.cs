/*
 * Runs the nitro button from ready to spent. Fingers, navigation and the keys polled in Update all
 * end in OnTouchDown, which lets one press a frame through to the base class's call by name.
 * Update also reads the car's remaining nitro to size the bolt and its glow. NoNitro and
 * SetDisabled both clear pressable, which blocks further presses; the first hides the art at once,
 * the second leaves two sprites to the FinalGlow routine.
 */
using System.Collections;
using System.Numerics;
using Vorn.ExtendedInput;
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Input;

/// <summary>
/// The nitro button: a tap, the key N or the game keys MenuLeft or Nitro fire the nitro (at most once a frame,
/// as pad button 0 is both Accept and Nitro); while it burns the lightning shrinks with the nitro left and the
/// glow pulses, and when it is used up the glow fades out.
/// </summary>
public sealed class NitroButton : MultiTouchButton
{
    public const string CutoffProperty = "_Cutoff";

    public bool pressable = true;
    public bool isPressed;
    public SpriteRenderer? underlay;
    public Sprite? emptyButton;
    public SpriteRenderer? thunder;
    public SpriteRenderer? thunderGlow;
    public SpriteRenderer? nitrousGlow;
    public SpriteRenderer? nitrous;
    public Color pressdColor = Color.white;
    public Color releasedColor = Color.white;
    public SceneObject? padIcon;
    public SceneObject? throttle;
    public Car? car;
    public float time;
    public float alfa;

    int firedFrame = -1;
    Vector3 thunderScale = Vector3.One, thunderGlowScale = Vector3.One;

    protected override void Awake()
    {
        // SetCutoff scales from these stored full sizes, not from the current ones, so the
        // shrinking does not compound from frame to frame.
        if (thunder != null) thunderScale = thunder.transform.localScale;
        if (thunderGlow != null) thunderGlowScale = thunderGlow.transform.localScale;
    }

    protected override void Update()
    {
        if (padIcon != null) padIcon.SetActive(throttle != null && !throttle.activeSelf && pressable);
        if (GameInput.IsKeyDown(KeyCode.N) || GameInput.IsKeyDown(GameKey.MenuLeft) || GameInput.IsKeyDown(GameKey.Nitro)) OnTouchDown(Vector2.Zero);
        if (car != null && car.NitroOn)
        {
            // A maximum of zero or less counts as empty, which avoids dividing by zero.
            float left = car.NitroMaxTime > 0f ? Math.Clamp(car.NitroCurrentTime / car.NitroMaxTime, 0f, 1f) : 0f;
            SetCutoff(thunder, thunderScale, left);
            SetCutoff(thunderGlow, thunderGlowScale, left);
            time += Time.deltaTime;
        }
        // Swings between 0 and 0.2, one pulse per 0.63 s of time, which Update advances only while
        // the nitro burns.
        alfa = (MathF.Sin(time * 10f) + 1f) / 10f;
        Glow(thunderGlow, alfa);
        Glow(nitrousGlow, alfa);
    }

    public void SetCar(Car newCar) => car = newCar;

    public override void OnTouchDown(Vector2 position)
    {
        // A navigation accept and a key press landing in the same frame fire once, because the
        // first stores the frame number.
        if (!pressable || firedFrame == Time.frameCount) return;
        firedFrame = Time.frameCount;
        base.OnTouchDown(position);
        if (underlay != null) underlay.color = pressdColor;
        isPressed = true;
    }

    public override void OnTouchUp(Vector2 position)
    {
        // Once pressable is cleared a release leaves the colour alone, so the empty disc set by
        // NoNitro is not tinted.
        if (pressable && underlay != null) underlay.color = releasedColor;
        isPressed = false;
    }

    public void SetState(int state)
    {
        if (underlay != null) underlay.color = isPressed ? pressdColor : releasedColor;
    }

    public void NoNitro()
    {
        pressable = false;
        if (underlay != null)
        {
            underlay.sprite = emptyButton;
            // The empty disc carries its own greys.
            underlay.color = Color.white;
        }
        Hide(thunder);
        Hide(thunderGlow);
        Hide(nitrousGlow);
        Hide(nitrous);
    }

    public void SetDisabled()
    {
        pressable = false;
        Hide(thunder);
        Hide(thunderGlow);
        StartRoutine(FinalGlow());
    }

    public void SetActive(bool active) => gameObject.SetActive(active);

    IEnumerator FinalGlow()
    {
        float fade = 1f;
        float glowClock = 0f;
        while (true)
        {
            alfa = MathF.Sin(time / 50f);
            Glow(nitrousGlow, alfa);
            // The clock starts at 0, so the first pass takes nothing off and later ones take
            // steadily more; at a steady 60 frames a second the fade reaches 0 after about 1.3 s.
            fade -= MathF.Sin(glowClock / 50f);
            Glow(nitrous, fade);
            glowClock += Time.deltaTime;
            time += Time.deltaTime;
            if (fade <= 0f) break;
            yield return null;
        }
        Hide(nitrousGlow);
        Hide(nitrous);
    }

    // The shader's cut-off band follows the nitro left, and the bolt shrinks with it.
    static void SetCutoff(SpriteRenderer? art, Vector3 fullScale, float left)
    {
        if (art == null) return;
        art.material ??= new Material();
        // Full nitro gives cutoff 0.27 and scale 1, half gives 0.20 and 0.775, none gives 0.13 and
        // 0.55, so the bolt keeps over half its size.
        art.material.SetFloat(CutoffProperty, left * 0.14f + 0.13f);
        art.transform.localScale = fullScale * (0.55f + 0.45f * left);
    }

    static void Glow(SpriteRenderer? art, float alpha)
    {
        if (art != null) art.color = Color.white.WithAlpha(alpha);
    }

    static void Hide(SpriteRenderer? art)
    {
        if (art != null) art.gameObject.SetActive(false);
    }
}
