/*
 * Drives the tween system through a headless host, frame by frame, and checks values, callbacks
 * and lifetimes. A test creates tweens either in the boot action or after Boot, advances with
 * RunFrames and then looks at captured variables. The expected numbers rest on 60 frames to the
 * second, so 0.5 s is 30 frames. Tweens, Time and Logger are static and shared, which is why the
 * class sits in the "World" collection and each test starts its own host.
 */
using System.Numerics;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Tweening;

namespace Wakeburn.Engine.Tests.Tweening;

[Collection("World")]
public sealed class TweenTests
{
    static HeadlessHost Boot(Action? boot = null) => new(null, boot);

    [Fact]
    public void A_tween_reaches_its_end_value_exactly_at_its_duration_and_completes_once()
    {
        float x = 0f;
        int completed = 0, updates = 0;
        using var host = Boot(() => Tweens.To(() => x, v => x = v, 1f, 0.2f).SetEase(Ease.Linear)
            .OnUpdate(() => updates++).OnComplete(() => completed++));

        // The tween lasts 0.2 s, or 12 frames. After 11 of them x is 11 / 12, about 0.917.
        host.RunFrames(11);
        Assert.InRange(x, 0.9f, 0.99f);
        Assert.Equal(0, completed);

        host.RunFrames(1);
        Assert.Equal(1f, x);
        Assert.Equal(1, completed);

        // Running on shows that the finished tween neither updates nor completes again: the 12
        // updates are one for each frame of its life, the last included.
        host.RunFrames(30);
        Assert.Equal(1, completed);
        Assert.Equal(12, updates);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_delay_holds_the_start_value_until_it_has_passed_and_the_start_is_read_then()
    {
        float x = 0f;
        using var host = Boot(() => Tweens.To(() => x, v => x = v, 10f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear));
        // The delay takes 30 frames, so frame 20 is still inside it.
        host.RunFrames(20);
        Assert.Equal(0f, x);
        x = 5f; // changed during the delay: the tween starts from here
        host.RunFrames(25);
        // Frame 45 is 15 frames into the 30-frame tween, halfway from 5 to 10. A start value read
        // at creation would give 5 here.
        Assert.Equal(7.5f, x, 3);
        host.RunFrames(15);
        Assert.Equal(10f, x);
    }

    [Fact]
    public void A_sequence_plays_its_items_in_order_each_starting_from_the_value_it_finds()
    {
        float a = 1f, b = 0f;
        var log = new List<string>();
        using var host = Boot();
        var seq = Tweens.Sequence().SetId("fade")
            .Append(Tweens.To(() => a, v => a = v, 0f, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("a done@" + Time.frameCount)))
            .Append(Tweens.To(() => b, v => b = v, 1f, 0.5f).SetEase(Ease.Linear).OnStart(() => log.Add("b start@" + Time.frameCount)))
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add("callback@" + Time.frameCount))
            .OnComplete(() => log.Add("sequence done@" + Time.frameCount));

        host.RunFrames(15);
        Assert.Equal(0.5f, a, 3);
        Assert.Equal(0f, b); // untouched until its turn
        b = 0.5f; // changed meanwhile: b's tween starts from here
        host.RunFrames(30);
        Assert.Equal(0f, a);
        // At frame 45 b is halfway from the 0.5 it was given to 1, which is 0.75.
        Assert.Equal(0.75f, b, 3);
        host.RunFrames(30);
        Assert.Equal(1f, b);
        // The first tween's end and the second one's start fall in the same frame, so no frame is
        // lost between items. The interval adds 15 frames to the 60, and the callback at its end
        // comes before the sequence's own completion.
        Assert.Equal(["a done@30", "b start@30", "callback@75", "sequence done@75"], log);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void Join_and_insert_run_beside_the_appended_tween()
    {
        float a = 0f, b = 0f, c = 0f;
        using var host = Boot();
        // Join starts b together with the tween appended before it, at 0. Insert takes a time
        // counted from the start of the sequence, so c begins at 0.5 s, just when b ends.
        Tweens.Sequence()
            .Append(Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear))
            .Join(Tweens.To(() => b, v => b = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Insert(0.5f, Tweens.To(() => c, v => c = v, 1f, 0.5f).SetEase(Ease.Linear));
        host.RunFrames(30);
        Assert.Equal(0.5f, a, 3);
        Assert.Equal(1f, b, 3);
        Assert.Equal(0f, c, 3);
        host.RunFrames(30);
        Assert.Equal(1f, a);
        Assert.Equal(1f, c);
    }

    [Fact]
    public void Kill_by_id_stops_only_those_tweens_without_completing_unless_asked()
    {
        float x = 0f, y = 0f, z = 0f;
        var completed = new List<string>();
        using var host = Boot();
        Tweens.To(() => x, v => x = v, 1f, 1f).SetId("ambient_fade_tween").OnComplete(() => completed.Add("x"));
        // A sequence can share an id with a plain tween. Killing it must stop the tween inside as
        // well.
        Tweens.Sequence().SetId("ambient_fade_tween").Append(Tweens.To(() => y, v => y = v, 1f, 1f)).OnComplete(() => completed.Add("y"));
        Tweens.To(() => z, v => z = v, 1f, 1f).SetId("other").OnComplete(() => completed.Add("z"));
        host.RunFrames(10);

        // The count is 2, as the sequence counts once and its inner tween is not added.
        Assert.Equal(2, Tweens.Kill("ambient_fade_tween"));
        float xAtKill = x, yAtKill = y;
        host.RunFrames(60);
        Assert.Equal(xAtKill, x);
        Assert.Equal(yAtKill, y);
        Assert.Equal(1f, z);
        Assert.Equal(["z"], completed);
        Assert.Equal(0, Tweens.Kill("ambient_fade_tween"));

        Tweens.To(() => x, v => x = v, 5f, 1f).SetId(7).OnComplete(() => completed.Add("x2"));
        host.RunFrames(1);
        // With complete set, the value jumps from its first frame straight to 5 and OnComplete
        // fires before Kill returns. Ids may be numbers as well as strings.
        Assert.Equal(1, Tweens.Kill(7, complete: true));
        Assert.Equal(5f, x);
        Assert.Equal(["z", "x2"], completed);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_quietly()
    {
        using var host = Boot();
        var obj = new SceneObject("Panel");
        var holder = obj.AddComponent<Holder>();
        int calls = 0;
        // This tween gets no SetTarget call, so it has to stop through the transform it moves; the
        // next one is tied to a component by hand.
        var move = obj.transform.TweenLocalMove(new Vector3(10f, 0f, 0f), 1f).OnComplete(() => calls++).OnKill(() => calls++);
        Tweens.To(() => holder.value, v =>
        {
            // A write after the destroy would throw here, and the test would then see it as a
            // warning in the log or as a failure.
            if (holder.destroyed) throw new InvalidOperationException("set after destroy");
            holder.value = v;
        }, 1f, 1f).SetTarget(holder).OnComplete(() => calls++).OnKill(() => calls++);
        var lines = new List<string>();
        Action<LogLevel, string> sink = (level, m) => { if (level >= LogLevel.Warning) lines.Add(m); };
        Logger.Sink += sink;
        try
        {
            host.RunFrames(10);
            SceneObject.Destroy(obj);
            host.RunFrames(60);
        }
        finally
        {
            // The sink is a static event, so it has to come off even when the test fails, or it
            // would go on collecting from later tests.
            Logger.Sink -= sink;
        }
        // Losing the target raises neither OnComplete nor OnKill.
        Assert.Equal(0, calls);
        Assert.Empty(lines);
        Assert.False(move.IsActive());
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_but_not_unscaled_ones()
    {
        float scaled = 0f, unscaled = 0f;
        using var host = Boot(() =>
        {
            Tweens.To(() => scaled, v => scaled = v, 1f, 0.5f);
            Tweens.To(() => unscaled, v => unscaled = v, 1f, 0.5f).SetUpdate(true);
        });
        // Set before the first frame, so the scaled tween never gets any time until the scale
        // returns to 1. The unscaled one finishes within the 40 frames.
        Time.timeScale = 0f;
        host.RunFrames(40);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
        Time.timeScale = 1f;
        // 30 frames are exactly the 0.5 s that the scaled tween still has in full.
        host.RunFrames(30);
        Assert.Equal(1f, scaled);
    }

    /// <summary>
    /// A yoyo runs each second cycle backwards, so two cycles end at 0 and three at 1. Each cycle
    /// reports a step, the last one included.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 1f, 2)]
    [InlineData(LoopType.Yoyo, 2, 0f, 2)]
    [InlineData(LoopType.Yoyo, 3, 1f, 3)]
    public void Loops_play_their_cycles_and_end_where_the_last_cycle_ends(LoopType type, int loops, float end, int steps)
    {
        float x = 0f;
        int stepsDone = 0, completed = 0;
        using var host = Boot(() => Tweens.To(() => x, v => x = v, 1f, 0.25f).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnStepComplete(() => stepsDone++).OnComplete(() => completed++));
        // A cycle takes 15 frames; the 30 extra ones would show a cycle or completion too many.
        host.RunFrames(15 * loops + 30);
        Assert.Equal(end, x);
        Assert.Equal(steps, stepsDone);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void An_endless_looping_sequence_keeps_cycling_until_killed()
    {
        var scale = Vector3.One;
        using var host = Boot();
        var obj = new SceneObject("Caption");
        Tweens.Sequence()
            .Append(obj.transform.TweenScale(1.1f, 0.25f).SetEase(Ease.OutSine))
            .Append(obj.transform.TweenScale(0.9f, 0.5f).SetEase(Ease.InOutSine))
            .Append(obj.transform.TweenScale(1f, 0.25f).SetEase(Ease.InSine))
            .SetLoops(-1).SetId("pulse");
        host.RunFrames(15);
        Assert.Equal(1.1f, obj.transform.localScale.X, 3);
        // A cycle is 60 frames. These 210 bring the total to 225, three cycles and 45 frames,
        // where the second tween has just reached 0.9.
        host.RunFrames(60 * 3 + 30);
        Assert.Equal(0.9f, obj.transform.localScale.X, 3);
        Assert.True(Tweens.IsTweening("pulse"));
        Tweens.Kill("pulse");
        host.RunFrames(1);
        Assert.False(Tweens.IsTweening("pulse"));
    }

    [Fact]
    public void A_restarted_sequence_plays_again_from_its_start_state_and_fires_its_callbacks_forward_only()
    {
        float x = 0f;
        var log = new List<string>();
        using var host = Boot();
        // A finished sequence is normally dropped; turning that off keeps it so that Restart can
        // play it again.
        var seq = Tweens.Sequence().SetAutoKill(false)
            .AppendCallback(() => log.Add("begin"))
            .Append(Tweens.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add("end"));
        host.RunFrames(40);
        Assert.Equal(1f, x);
        Assert.True(seq.IsComplete());
        seq.Restart();
        // Restart puts the start value back at once, before any frame runs.
        Assert.Equal(0f, x);
        host.RunFrames(15);
        Assert.Equal(0.5f, x, 3);
        host.RunFrames(20);
        // Going back to the start fires no callbacks, otherwise the log would hold extra entries
        // between the two runs.
        Assert.Equal(["begin", "end", "begin", "end"], log);
        // With automatic killing off, the sequence has to be ended by hand.
        seq.Kill();
    }

    [Fact]
    public void A_relative_local_rotation_turns_a_full_circle_from_where_it_was()
    {
        using var host = Boot();
        var obj = new SceneObject("Spinner");
        obj.transform.localEulerAngles = new Vector3(0f, 30f, 0f);
        bool done = false;
        // Relative means 360 is added to the 30 already there. Halfway that is 30 + 180 = 210, and
        // the end at 390 reads as 30 again. A turn by the shortest way would not move at all.
        obj.transform.TweenLocalRotate(new Vector3(0f, 360f, 0f), 1f).SetRelative().SetEase(Ease.Linear).OnComplete(() => done = true);
        host.RunFrames(30);
        Assert.Equal(210f, obj.transform.localEulerAngles.Y, 2);
        host.RunFrames(30);
        Assert.True(done);
        Assert.Equal(30f, obj.transform.localEulerAngles.Y, 2);
    }

    [Fact]
    public void A_failing_setter_stops_that_tween_with_a_warning_and_the_frame_goes_on()
    {
        float ok = 0f;
        var warnings = new List<string>();
        Action<LogLevel, string> sink = (level, m) => { if (level == LogLevel.Warning && m.StartsWith("[Tweens]", StringComparison.Ordinal)) warnings.Add(m); };
        Logger.Sink += sink;
        try
        {
            using var host = Boot(() =>
            {
                // Safe mode turns an exception in a setter into a warning, so the tween beside it
                // can go on.
                Tweens.Init(recycle: false, safeMode: true);
                Tweens.To(() => 0f, _ => throw new InvalidOperationException("broken"), 1f, 0.5f);
                Tweens.To(() => ok, v => ok = v, 1f, 0.5f);
            });
            host.RunFrames(40);
        }
        finally
        {
            Logger.Sink -= sink;
        }
        // A single warning over 40 frames shows that the failing tween was stopped, not tried
        // again each frame.
        Assert.Single(warnings);
        Assert.Equal(1f, ok);
    }

    [Fact]
    public void Killing_a_tween_from_its_own_callback_and_making_a_new_one_there_is_safe()
    {
        float x = 0f, y = 0f;
        using var host = Boot();
        // Declared before the assignment so that the callback can refer to the tween it belongs
        // to.
        Tweener<float>? first = null;
        first = Tweens.To(() => x, v => x = v, 1f, 0.5f).OnUpdate(() =>
        {
            if (x < 0.5f) return;
            first!.Kill();
            Tweens.To(() => y, v => y = v, 1f, 0.1f);
        });
        host.RunFrames(60);
        // Below 1 because the kill took hold in mid-run, while y shows that the tween made inside
        // the callback did play.
        Assert.InRange(x, 0.5f, 0.99f);
        Assert.Equal(1f, y);
    }

    [Fact]
    public void A_virtual_float_hands_every_value_over_and_reset_kills_everything()
    {
        var values = new List<float>();
        using (var host = Boot())
        {
            Tweens.Float(0f, 1f, 0.1f, values.Add).SetEase(Ease.Linear);
            Tweens.To(() => 0f, _ => { }, 1f, 10f).SetId("long");
            host.RunFrames(6);
            // Six frames make up the 0.1 s, so six values arrive and the last is exactly 1.
            Assert.Equal(6, values.Count);
            Assert.Equal(1f, values[^1]);
        }
        // The ten-second tween was still running when the first host was disposed; a new host must
        // find nothing left of it.
        using var next = Boot();
        Assert.False(Tweens.IsTweening("long"));
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// Gives a tween a component as its target, one that goes when its scene object is destroyed.
    /// </summary>
    public sealed class Holder : Component
    {
        public float value;
    }
}
