using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Tweening;

/// <summary>
/// The level-up popup: rays and a glow turning behind the new level, the premium reward, and the collect button,
/// which rises into place once the popup's animation has played (at 1 s). Collecting pays the reward; the back key
/// pays it too, so a reward is never lost.
/// </summary>
public sealed class PopupLevel : Component, IEscapeBackable
{
    public const float ButtonDrop = 200f;
    public const float AnimEndSeconds = 1f;

    public int reward;
    public Transform? glow;
    public Transform? levelLabel;
    public SpriteRenderer? iconPic;
    public SpritableTextMeshPro? oldLevelDisplay, newLevelDisplay, rewardDisplay;
    public Material? textCutoffMat;
    public Material? spriteCutoffMat;
    public Transform? botCutoffPoint, topCutoffPoint;
    public Vector3 initialLevelLabelScale = Vector3.One;
    public Transform? buttonGroup;
    public Vector3 initialButtonGroupPos;
    public SceneObject? glowRing, raysRing;
    public float zRotation;
    Action? onCloseAction;
    bool shown;
    bool started;

    /// <summary>Whether the collect button has risen (the animation played through).</summary>
    public bool AnimationEnded { get; private set; }

    protected override void Start() => Prepare();

    // What the popup does when it first starts, before its first show: its own cut-off copy, the endless glow
    // turn and the button group parked below its place.
    void Prepare()
    {
        if (started) return;
        started = true;
        if (iconPic != null)
        {
            var copy = new Material { name = (iconPic.material?.name ?? "LevelIcon") + "Copy" };
            iconPic.material = copy;
            spriteCutoffMat = copy;
        }
        if (levelLabel != null) initialLevelLabelScale = levelLabel.localScale;
        glow?.TweenLocalRotate(new Vector3(0f, 0f, 360f), 5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetTarget(glow);
        if (buttonGroup != null)
        {
            initialButtonGroupPos = buttonGroup.localPosition;
            buttonGroup.localPosition = initialButtonGroupPos - new Vector3(0f, ButtonDrop, 0f);
        }
    }

    protected override void Update()
    {
        if (!shown) return;
        float top = topCutoffPoint?.position.Y ?? 1000f, bottom = botCutoffPoint?.position.Y ?? -1000f;
        var band = new Vector4(top, bottom, 20f, 0f);
        textCutoffMat?.SetVector("_CutoffY", band);
        spriteCutoffMat?.SetVector("_CutoffY", band);
        zRotation += Time.deltaTime;
        if (glowRing != null) glowRing.transform.eulerAngles = new Vector3(0f, 0f, 200f * zRotation);
        if (raysRing != null) raysRing.transform.eulerAngles = new Vector3(0f, 0f, -10f * zRotation);
    }

    public void Show(int level, PlayerLevelData levelData, Action? onClose)
    {
        SetActive(true);
        Prepare();
        oldLevelDisplay?.SetText((level - 1).ToString(CultureInfo.InvariantCulture));
        newLevelDisplay?.SetText(level.ToString(CultureInfo.InvariantCulture));
        reward = levelData.reward;
        rewardDisplay?.SetText("+" + reward.ToString(CultureInfo.InvariantCulture) + " [gold]");
        onCloseAction = onClose;
        shown = true;
        AnimationEnded = false;
        if (buttonGroup != null) buttonGroup.localPosition = initialButtonGroupPos - new Vector3(0f, ButtonDrop, 0f);
        EscapeButtonHandler.Register(this);
        SaveManager.BeforeQuitWrite -= PayOnQuit;
        SaveManager.BeforeQuitWrite += PayOnQuit;
        // The popup's own animation: the caption starts to pulse, the chord plays, the button comes up at the end.
        this.Invoke(StartMovingLevelUp, 0.15f);
        this.Invoke(PlaySound1, 0.2f);
        this.Invoke(AnimEnded, AnimEndSeconds);
    }

    public void CollectRewardAction()
    {
        if (!MenuControl.InputEnabled) return;
        CollectReward();
    }

    public void CollectReward()
    {
        if (!shown) return;
        PlayerData.AddPremium(reward);
        ProfileData.AddPremium(reward);
        Close();
    }

    public void Close()
    {
        if (!shown) return;
        shown = false;
        SaveManager.BeforeQuitWrite -= PayOnQuit;
        EscapeButtonHandler.Deregister(this);
        this.CancelInvoke(StartMovingLevelUp);
        this.CancelInvoke(PlaySound1);
        this.CancelInvoke(AnimEnded);
        if (levelLabel != null)
        {
            Tweens.Kill(this);
            levelLabel.localScale = initialLevelLabelScale;
        }
        SetActive(false);
        var action = onCloseAction;
        onCloseAction = null;
        action?.Invoke();
    }

    // A quit with the popup open pays what it shows, as the back key would: the level is already written.
    void PayOnQuit()
    {
        if (!shown) return;
        shown = false;
        SaveManager.BeforeQuitWrite -= PayOnQuit;
        PlayerData.AddPremium(reward);
        ProfileData.AddPremium(reward);
    }

    protected override void OnDestroy() => SaveManager.BeforeQuitWrite -= PayOnQuit;

    /// <summary>The back key collects: leaving the popup must not drop the reward it shows.</summary>
    public void EscapeButtonAction()
    {
        if (MenuControl.InputEnabled) CollectReward();
    }

    public void SetActive(bool active) => gameObject.SetActive(active);

    public void StartMovingLevelUp()
    {
        if (levelLabel == null) return;
        var s = initialLevelLabelScale;
        Tweens.Sequence()
            .Append(levelLabel.TweenScale(s * 1.1f, 0.25f).SetEase(Ease.OutSine))
            .Append(levelLabel.TweenScale(s * 0.9f, 0.5f).SetEase(Ease.InOutSine))
            .Append(levelLabel.TweenScale(s, 0.25f).SetEase(Ease.InSine))
            .SetLoops(-1)
            .SetId(this)
            .SetTarget(levelLabel);
    }

    public void AnimEnded()
    {
        AnimationEnded = true;
        buttonGroup?.TweenLocalMove(initialButtonGroupPos, 0.5f).SetEase(Ease.OutBack).SetTarget(buttonGroup);
    }

    public void PlaySound1() => MenuAudio.instance?.PlayLevelUp();

    public void PlaySound2()
    {
    }

    public void PlaySound3()
    {
    }
}
