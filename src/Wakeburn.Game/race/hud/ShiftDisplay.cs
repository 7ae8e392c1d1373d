using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Tweening;

/// <summary>
/// The shift banner: EARLY, PERFECT or LATE slides in fast, drifts slowly with a shine across it, and slides out
/// stretched. A new grade stops the banner playing and starts its own.
/// </summary>
public sealed class ShiftDisplay : Component
{
    public sealed class TweenParams
    {
        public float startX = 1000f;
        public float initialMoveTargetX = 100f;
        public float initialMoveTime = 1f;
        public float initialMoveBlurDelay = 0.1f;
        public Ease initialMoveEase = Ease.OutSine;
        public float slowMoveTargetX = -100f;
        public float slowMoveTime = 1f;
        public Ease slowMoveEase = Ease.Linear;
        public float endMoveTime = 1f;
        public Ease endMoveEase = Ease.InSine;
    }

    public sealed class ShiftDisplayData
    {
        public Transform? group;
        /// <summary>The sharp banner; its material carries the shine as "_Progress".</summary>
        public Renderer2D? normalSprite;
        public Renderer2D? blurredSprite;
        public Material normalMaterial = BannerShine.NewMaterial("ShiftBanner");
        public Sequence? seq;
        public Vector3 initialScale = Vector3.One;
        public TweenParams tweenParams = new();
        /// <summary>The sparks' colour while this banner plays (its grade's).</summary>
        public Color particleColor = Color.white;
        public float blur;
        public float shine;

        public void Setup(TweenParams parameters)
        {
            tweenParams = parameters;
            // The shine runs as the banner material's "_Progress", readable where the banner is drawn.
            if (normalSprite != null) normalSprite.material = normalMaterial;
            if (group != null) initialScale = group.localScale;
            Reset();
        }

        public void Reset()
        {
            if (group == null) return;
            var p = group.localPosition;
            group.localPosition = new Vector3(tweenParams.startX, p.Y, p.Z);
            group.localScale = new Vector3(2f * initialScale.X, initialScale.Y, initialScale.Z);
            SetShine(0f);
            SetBlur(1f);
            // Off screen between plays: the stretched banner would otherwise reach into the canvas's edge.
            group.gameObject.SetActive(false);
        }

        public void Stop()
        {
            if (seq == null) return;
            seq.Kill();
            seq = null;
            Reset();
        }

        public void Play()
        {
            var g = group;
            if (g == null) return;
            seq?.Kill();
            Reset();
            g.gameObject.SetActive(true);
            var tp = tweenParams;
            var stretched = new Vector3(2f * initialScale.X, initialScale.Y, initialScale.Z);
            var s = Tweens.Sequence().SetTarget(g);
            s.Append(g.TweenLocalMoveX(tp.initialMoveTargetX, tp.initialMoveTime).SetEase(tp.initialMoveEase));
            s.Join(Tweens.To(() => g.localScale, v => g.localScale = v, initialScale, tp.initialMoveTime).SetEase(tp.initialMoveEase));
            s.Insert(tp.initialMoveBlurDelay, Tweens.Float(1f, 0f, Math.Max(0f, tp.initialMoveTime - tp.initialMoveBlurDelay), SetBlur).SetEase(tp.initialMoveEase));
            float second = Math.Max(tp.initialMoveTime, tp.initialMoveBlurDelay + Math.Max(0f, tp.initialMoveTime - tp.initialMoveBlurDelay));
            s.Insert(second, g.TweenLocalMoveX(tp.slowMoveTargetX, tp.slowMoveTime).SetEase(tp.slowMoveEase));
            s.Insert(second, Tweens.Float(0f, 1f, tp.slowMoveTime, SetShine).SetEase(Ease.Linear));
            float third = second + tp.slowMoveTime;
            s.Insert(third, g.TweenLocalMoveX(-tp.startX, tp.endMoveTime).SetEase(tp.endMoveEase));
            s.Insert(third, Tweens.To(() => g.localScale, v => g.localScale = v, stretched, tp.endMoveTime).SetEase(tp.endMoveEase));
            s.Insert(third, Tweens.Float(0f, 1f, tp.endMoveTime, SetBlur).SetEase(tp.endMoveEase));
            s.OnComplete(Reset);
            seq = s;
        }

        void SetShine(float value)
        {
            shine = value;
            normalMaterial.SetFloat("_Progress", value);
        }

        // The blurred copy shows while the banner moves fast; the sharp one as it slows.
        void SetBlur(float value)
        {
            blur = value;
            if (blurredSprite != null) blurredSprite.color = blurredSprite.color.WithAlpha(0.5f * value);
            if (normalSprite != null) normalSprite.color = normalSprite.color.WithAlpha(1f - 0.6f * value);
        }
    }

    public TweenParams tweenParams = new();
    public ShiftDisplayData early = new();
    public ShiftDisplayData perfect = new();
    public ShiftDisplayData late = new();
    /// <summary>Sparks thrown off as a banner comes in (carried by the banner playing); they stop after <see cref="particleTime"/>.</summary>
    public ParticleSystem? particles;
    public float particleTime = 1f;

    /// <summary>The banner playing last, for tests and the render check.</summary>
    public ShiftDisplayData? Current { get; private set; }

    protected override void Start()
    {
        early.Setup(tweenParams);
        perfect.Setup(tweenParams);
        late.Setup(tweenParams);
    }

    public void PlayEarly() => Play(early);

    public void PlayPerfect() => Play(perfect);

    public void PlayLate() => Play(late);

    public void DisableParticles() => particles?.Stop();

    /// <summary>The race is over: the banner playing goes at once with its sparks, and no grade plays again.</summary>
    public bool ended;

    public void End()
    {
        ended = true;
        Clear();
    }

    /// <summary>The banner playing goes at once with its sparks; the next grade plays as ever.</summary>
    public void Clear()
    {
        early.Stop();
        perfect.Stop();
        late.Stop();
        if (particles == null) return;
        particles.Stop();
        particles.Clear();
    }

    void Play(ShiftDisplayData banner)
    {
        if (ended) return;
        early.Stop();
        perfect.Stop();
        late.Stop();
        banner.Play();
        Current = banner;
        if (particles != null)
        {
            // The sparks ride with the banner and stay where they were thrown: a trail behind it as it comes in.
            if (banner.group != null && particles.transform.parent != banner.group)
            {
                particles.transform.SetParent(banner.group, false);
                particles.transform.localPosition = Vector3.Zero;
            }
            particles.Clear();
            particles.startColor = new MinMaxColor(banner.particleColor, Color.white, true);
            particles.Stop();
            particles.Play();
        }
        this.Reinvoke(DisableParticles, particleTime);
    }
}
