using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Text;

/// <summary>The four boss slots and the ladder strip, laid out in canvas pixels (y down).</summary>
public static class BossLadderArt
{
    static readonly int[] steps = [2, 2, 2, 3];

    // Clips hold no per-object state: every padlock plays the same one.
    static Wakeburn.Engine.Animations.AnimationClip? UnlockClip => BossLadderClips.Unlock();

    /// <summary>Four slots in a row centred on <paramref name="y"/>, each linked to the next.</summary>
    public static OponentLoader[] Slots(Transform parent, float y, int order)
    {
        var slots = new OponentLoader[4];
        for (int i = 0; i < 4; i++)
        {
            var obj = UiLook.Node("Slot" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), parent, new Vector2(205f + i * 290f, y));
            var slot = obj.AddComponent<OponentLoader>();
            slot.bossId = i;
            slot.last = i == 3;
            slot.underlay = UiLook.PanelRect("Underlay", obj.transform, Vector2.Zero, new Vector2(260f, 250f));
            slot.underlay.sortingOrder = order;
            // The number sits on its own dark disc, so it still reads once the slot greys to the number's colour.
            RaceLoaderArt.Rect(obj.transform, "NumberBadge", new Vector2(-104f, -102f), new Vector2(40f, 40f), UiLook.Background.WithAlpha(0.85f), order + 2, 20f);
            slot.number = UiLook.Label("Number", obj.transform, new Vector2(-104f, -104f), FormatHelper.IntToRoman(i + 1), UiLook.TitleFont, 28f, UiLook.Text, TextAlignment.MiddleCenter, 40f);
            slot.number.sortingOrder = order + 3;

            var info = UiLook.Node("Info", obj.transform, Vector2.Zero);
            slot.infoGroup = info;
            slot.bossSprite = BossPortrait.Build(info.transform, new Vector2(0f, -40f), new Vector2(110f, 120f), order + 1);
            slot.nameOpponent = UiLook.Label("Name", info.transform, new Vector2(0f, 40f), "", UiLook.SemiBoldFont, 20f, UiLook.Text, TextAlignment.MiddleCenter, 250f);
            slot.nameOpponent.sortingOrder = order + 2;
            slot.boat = UiLook.Label("Boat", info.transform, new Vector2(0f, 66f), "", UiLook.BodyFont, 16f, UiLook.SecondaryText, TextAlignment.MiddleCenter, 250f);
            slot.boat.sortingOrder = order + 2;
            for (int s = 0; s < steps[i]; s++)
            {
                float x = (s - (steps[i] - 1) / 2f) * 34f;
                slot.holes.Add(RaceLoaderArt.Rect(info.transform, "Hole", new Vector2(x, 100f), new Vector2(24f, 24f), UiLook.Text.WithAlpha(0.18f), order + 2, 12f).gameObject);
                var dot = RaceLoaderArt.Rect(info.transform, "Dot", new Vector2(x, 100f), new Vector2(18f, 18f), UiLook.Cash, order + 3, 9f).gameObject;
                dot.SetActive(false);
                slot.dots.Add(dot);
                var cross = UiLook.Node("Cross", info.transform, new Vector2(x, 100f));
                var crossArt = cross.AddComponent<SpriteRenderer>();
                crossArt.sprite = MenuSprites.Instance.crossSprite;
                crossArt.size = new Vector2(24f, 24f);
                crossArt.sortingOrder = order + 3;
                cross.SetActive(false);
                slot.crosses.Add(cross);
            }

            var lockObj = UiLook.Node("Lock", obj.transform, Vector2.Zero);
            RaceLoaderArt.Rect(lockObj.transform, "Cover", Vector2.Zero, new Vector2(252f, 242f), Color.FromBytes(0x0A, 0x0E, 0x14, 0xE8), order + 4, 10f);
            RaceLoaderArt.Rect(lockObj.transform, "Shackle", new Vector2(0f, -28f), new Vector2(44f, 40f), UiLook.SecondaryText, order + 5, 20f);
            RaceLoaderArt.Rect(lockObj.transform, "ShackleHole", new Vector2(0f, -22f), new Vector2(26f, 30f), Color.FromBytes(0x0A, 0x0E, 0x14), order + 6, 12f);
            RaceLoaderArt.Rect(lockObj.transform, "Body", new Vector2(0f, 4f), new Vector2(64f, 48f), UiLook.Premium, order + 7, 8f);
            var unlock = lockObj.AddComponent<Wakeburn.Engine.Animations.Animation>();
            unlock.playAutomatically = false;
            if (UnlockClip is { } clip) unlock.AddClip(clip, BossLadderClips.UnlockName);
            lockObj.AddComponent<SlotLockSound>().click = MenuSounds.Source("Click", lockObj.transform, MenuSounds.Effect("buttonSound"), 0.7f, AudioType.Sound, loop: false);
            lockObj.SetActive(false);
            slot.lockGroup = lockObj;
            slots[i] = slot;
        }
        for (int i = 0; i < 3; i++) slots[i].nextOpponent = slots[i + 1];
        return slots;
    }

    /// <summary>The ladder strip: four small portraits joined by lines, with checkmarks and padlocks.</summary>
    public static TierBossProgressIndicator Strip(Transform parent, Vector2 at, int order)
    {
        var obj = UiLook.Node("BossStrip", parent, at);
        var strip = obj.AddComponent<TierBossProgressIndicator>();
        for (int i = 0; i < 4; i++)
        {
            float x = (i - 1.5f) * 120f;
            if (i > 0) strip.lines.Add(RaceLoaderArt.Rect(obj.transform, "Line", new Vector2(x - 60f, 0f), new Vector2(56f, 4f), UiLook.Text.WithAlpha(0.4f), order, 2f));
            else strip.lines.Add(RaceLoaderArt.Rect(obj.transform, "Line", new Vector2(x - 60f, 0f), new Vector2(0f, 4f), UiLook.Text.WithAlpha(0f), order, 2f));
            strip.tierBossPics.Add(BossPortrait.Build(obj.transform, new Vector2(x, 0f), new Vector2(64f, 70f), order + 1));
            var check = UiLook.Node("Check", obj.transform, new Vector2(x + 24f, 26f));
            var checkArt = check.AddComponent<SpriteRenderer>();
            checkArt.sprite = MenuSprites.Instance.checkSprite;
            checkArt.size = new Vector2(26f, 26f);
            checkArt.sortingOrder = order + 4;
            check.SetActive(false);
            strip.checkmarks.Add(check);
            if (i > 0)
            {
                var pad = UiLook.Node("Padlock", obj.transform, new Vector2(x, 0f));
                RaceLoaderArt.Rect(pad.transform, "Shackle", new Vector2(0f, -8f), new Vector2(22f, 22f), UiLook.SecondaryText, order + 5, 10f);
                RaceLoaderArt.Rect(pad.transform, "ShackleHole", new Vector2(0f, -5f), new Vector2(12f, 16f), UiLook.Background, order + 5, 6f);
                RaceLoaderArt.Rect(pad.transform, "Body", new Vector2(0f, 6f), new Vector2(30f, 22f), UiLook.Premium, order + 5, 5f);
                // Shown in place of the closed padlock as it opens.
                var icon = UiLook.Node("Icon", pad.transform, new Vector2(0f, 0f)).AddComponent<SpriteRenderer>();
                icon.size = new Vector2(40f, 40f);
                icon.sortingOrder = order + 6;
                icon.gameObject.SetActive(false);
                strip.lockpads.Add(pad);
            }
        }
        strip.lockParticles = LockBurst(obj.transform, order + 7);
        return strip;
    }

    // Gold sparks thrown out of a padlock as it springs open, falling away as they fade.
    static ParticleSystem LockBurst(Transform parent, int order)
    {
        var obj = UiLook.Node("LockParticles", parent, new Vector2(0f, 4f));
        var ps = obj.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.rateOverTime = 0f;
        ps.maxParticles = 40;
        ps.startLifetime = new MinMaxFloat(0.35f, 0.75f);
        ps.startSpeed = new MinMaxFloat(120f, 320f);
        ps.startSize = new MinMaxFloat(7f, 14f);
        ps.startColor = new MinMaxColor(UiLook.Premium, Color.white, true);
        ps.colorOverLifetime = new ColorGradient((0f, Color.white), (0.7f, new Color(1f, 1f, 1f, 0.8f)), (1f, new Color(1f, 1f, 1f, 0f)));
        ps.sizeOverLifetime = new Vector2(1f, 0.3f);
        ps.gravityModifier = 45f;
        ps.shape = ParticleShape.Circle;
        ps.shapeRadius = 14f;
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.renderMode = ParticleRenderMode.Stretched;
        ps.lengthScale = 0.05f;
        ps.material = new Material(ParticleSystem.DefaultMaterial) { name = "LockSparks", blendMode = BlendMode.Additive };
        ps.sortingOrder = order;
        return ps;
    }
}
