using System.Collections;
using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Audio;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Scheduling;
using Anim = Wakeburn.Engine.Animations.Animation;

/// <summary>
/// The component on every emblem: plays its named clips (way out of the map, entry at the end of a race, exit
/// over the next scene) with their sounds, greys the emblem out on request and reports the end of its clips.
/// </summary>
public class EmblemAnimScript : Component
{
    const string Tag = "[EmblemAnimScript] ";
    public const string MenuOutSuffix = "animMenuOutCopy";
    public const string InSuffix = "animInCopy";
    public const string OutSuffix = "animOutCopy";
    public const string InSound = "EmblemInSound";
    public const string OutSound = "EmblemOutSound";

    public bool masterEmblem;
    public bool activate;
    public bool gray;
    public SceneObject? background;
    public SceneObject? cam;
    public RaceControl? raceControl;
    public Anim? anim;
    public AudioSource? source;
    /// <summary>The entry clip ran to its end and handed over to the race controller.</summary>
    public bool handedOver;

    public static string ClipName(bool master, int tier, string suffix) =>
        master ? "E06" + suffix : string.Format(CultureInfo.InvariantCulture, "E0{0}{1}", tier, suffix);

    protected override void Awake() => anim ??= GetComponent<Anim>();

    protected override void Start() => BossEmblem.Instance.canGo = false;

    protected override void OnEnable() => activate = true;

    protected override void OnDisable() => activate = false;

    protected override void Update() => EmblemColor();

    // Only the direct children's renderers carry the emblem's look; the root and deeper parts keep theirs. The
    // floats go to each child's own material, and the lit shader is shown them through the colour.
    public void EmblemColor()
    {
        float alpha = gray ? 0.75f : 1f;
        float grayscale = gray ? 1f : 0f;
        var t = transform;
        if (looks == null || looksChildCount != t.childCount) CollectLooks();
        foreach (var (m, baseColor) in looks!)
        {
            m.SetFloat("_alpha", alpha);
            m.SetFloat("_grayscale", grayscale);
            float lum = 0.299f * baseColor.r + 0.587f * baseColor.g + 0.114f * baseColor.b;
            var c = Color.Lerp(baseColor, new Color(lum, lum, lum, baseColor.a), grayscale);
            m.color = c.WithAlpha(baseColor.a * alpha);
            m.renderQueue = alpha < 1f ? Material.TransparentQueue : Material.OpaqueQueue;
        }
    }

    List<(Material, Color)>? looks;
    int looksChildCount = -1;

    void CollectLooks()
    {
        looks = [];
        var t = transform;
        looksChildCount = t.childCount;
        for (int i = 0; i < t.childCount; i++)
        {
            var renderer = t.GetChild(i).gameObject.GetComponent<MeshRenderer>();
            if (renderer == null) continue;
            foreach (var m in renderer.materials) looks.Add((m, m.color));
        }
    }

    /// <summary>Rests a freshly placed emblem on the first frame of its way out of the map.</summary>
    public void Spawn(int tier) => Pose(ClipName(false, tier, MenuOutSuffix));

    public void SpawnMaster()
    {
        Pose(ClipName(true, 0, MenuOutSuffix));
        masterEmblem = true;
    }

    void Pose(string clip)
    {
        if (anim == null || !anim.Play(clip)) return;
        var state = anim[clip]!;
        state.time = 0f;
        anim.Sample();
        anim.Stop();
    }

    /// <summary>The way out played on the map when its race starts; its end lets the race load.</summary>
    public void MenuOut(int tier)
    {
        if (!activate) return;
        StartRoutine(MenuOutRoutine(tier));
    }

    IEnumerator MenuOutRoutine(int tier)
    {
        PlayOutSound();
        float length = PlayClip(ClipName(masterEmblem, tier, MenuOutSuffix));
        yield return new WaitForSeconds(length);
        BossEmblem.Instance.canGo = true;
    }

    /// <summary>The entry at the end of a race; its end leaves the race scene.</summary>
    public void AnimationIn()
    {
        if (!activate) return;
        StartRoutine(AnimationInRoutine());
    }

    IEnumerator AnimationInRoutine()
    {
        if (Options.SoundEnabled) source = PlaySound(InSound);
        float length = PlayClip(ClipName(masterEmblem, RaceTier(), InSuffix));
        yield return new WaitForSeconds(length);
        handedOver = true;
        raceControl?.StartLoadMenu();
    }

    /// <summary>The exit over the next scene; gives the clip's length in seconds.</summary>
    public float AnimationOut()
    {
        PlayOutSound();
        return PlayClip(ClipName(masterEmblem, RaceTier(), OutSuffix));
    }

    public void PlayOutSound()
    {
        if (Options.SoundEnabled) source = PlaySound(OutSound);
    }

    // Animation events of the clips.
    public void PlayInImpact()
    {
        if (!Options.SoundEnabled || !(Race.current?.HasPlayerWon() ?? false)) return;
        var obj = new SceneObject("EmblemChord");
        var s = obj.AddComponent<AudioSource>();
        s.clip = MenuSounds.Effect("winImpact");
        obj.AddComponent<AudioAutokiller>().source = s;
        s.Play();
    }

    public void ActiveBackground() => background?.SetActive(true);

    public void DeactivateBackground()
    {
        if (background == null) return;
        background.SetActive(false);
        cam?.SetActive(false);
    }

    public void DestroyObject()
    {
        if (cam != null) SceneObject.Destroy(cam);
    }

    static int RaceTier()
    {
        var race = Race.current;
        if (race == null || race.RaceVariant == RaceVariant.Tutorial) return 1;
        return race.raceData.Tier;
    }

    // A missing clip is logged by the animation; its length then reads 0 so the caller goes on at once.
    float PlayClip(string name)
    {
        if (anim == null || !anim.Play(name))
        {
            if (anim == null) Debug.LogWarning(Tag + "No animation for clip " + name + " on " + gameObject.name);
            return 0f;
        }
        return anim[name]!.length;
    }

    static AudioSource? PlaySound(string template)
    {
        var obj = Templates.Instantiate(template);
        if (obj == null)
        {
            Debug.LogWarning(Tag + "No sound template " + template);
            return null;
        }
        var s = obj.GetComponent<AudioSource>();
        s?.Play();
        return s;
    }
}
