/*
 * Measures race frames with and without cameras, fractal noise, clip sampling and the loading of
 * camera data. Setups are tied to their benchmarks by name, so a run prepares just what it
 * measures; NoiseSample needs none. Both race benchmarks run the same Advance step and differ only
 * in the scene BuildRace made, so the gap between their results is the cost of the cameras.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;

namespace Wakeburn.Bench;

// The race cameras' per-frame work, the noise behind the shakes, a clip pose and the load of the camera data.
[MemoryDiagnoser]
public class CameraBenchmarks
{
    SceneObject? player, opponent;
    ClipBinding binding = null!;
    float t;

    static void Content() => Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Two vessels with nothing else: the frame loop's own cost, to set the camera work against.</summary>
    [GlobalSetup(Target = nameof(EmptyRaceFrame))]
    public void SetupEmpty() => BuildRace(withCameras: false);

    [GlobalSetup(Target = nameof(RaceFrameWithCameras))]
    public void SetupCameras() => BuildRace(withCameras: true);

    /// <summary>
    /// The vessels come first because the rigs are built from their Car components, and the content
    /// root must be set before the camera data is read.
    /// </summary>
    void BuildRace(bool withCameras)
    {
        Reset.All();
        Logger.WriteToStderr = false;
        Content();
        var root = new SceneObject("Scene");
        player = Vessel(root, "PlayerCar", -3.5f);
        opponent = Vessel(root, "OpponentCar", 3.5f);
        if (withCameras)
        {
            var holder = new SceneObject("ControlHolder", root.transform);
            // Deactivated before the component is added, so RaceControl is attached to an object
            // that is already inactive.
            holder.SetActive(false);
            var control = holder.AddComponent<RaceControl>();
            var data = RaceCameraData.Load() ?? throw new InvalidOperationException("no camera data");
            var rigs = RaceCameraRigs.BuildWith(root.transform, control, player.GetComponent<Car>()!, opponent.GetComponent<Car>()!, 3, data);
            FrameLoop.Step(1f / 60f);
            rigs.director!.SkipIntroCams();
            rigs.director.SwitchToStandardCam();
        }
        // Past the first frames and the skip's fades: the steps measured are steady race frames.
        for (int i = 0; i < 120; i++) Advance();
    }

    /// <summary>
    /// One frame at 60 Hz. The player moves 0.4 units and the opponent 0.38, so the player's lead
    /// grows by 0.02 a frame: 2.4 units after the 120 warm-up frames.
    /// </summary>
    void Advance()
    {
        player!.transform.position += new Vector3(0.4f, 0f, 0f);
        opponent!.transform.position += new Vector3(0.38f, 0f, 0f);
        FrameLoop.Step(1f / 60f);
    }

    static SceneObject Vessel(SceneObject root, string name, float lane)
    {
        var obj = new SceneObject(name, root.transform);
        obj.transform.localPosition = new Vector3(0f, 0f, lane);
        obj.AddComponent<Car>();
        return obj;
    }

    [GlobalSetup(Target = nameof(ClipSample10Tracks))]
    public void SetupClip()
    {
        Reset.All();
        var root = new SceneObject("Rig");
        // The tracks below address this object as "Yaw/Cam", a path relative to the rig's root, so
        // the names must match; the camera component is there for the field-of-view track.
        var cam = new SceneObject("Cam", new SceneObject("Yaw", root.transform).transform);
        cam.AddComponent<Wakeburn.Engine.Drawing.CameraComponent>();
        var clip = new AnimationClip("ten");
        var props = new[]
        {
            AnimatedProperty.PositionX, AnimatedProperty.PositionY, AnimatedProperty.PositionZ,
            AnimatedProperty.EulerX, AnimatedProperty.EulerY, AnimatedProperty.EulerZ,
            AnimatedProperty.ScaleX, AnimatedProperty.ScaleY, AnimatedProperty.ScaleZ, AnimatedProperty.FieldOfView,
        };
        foreach (var p in props)
            clip.AddTrack("Yaw/Cam", p, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.7f, 2f), new Keyframe(1.4f, 1.5f), new Keyframe(2f, 3f)));
        binding = new ClipBinding(clip, root);
    }

    [GlobalSetup(Target = nameof(LoadCameraData))]
    public void SetupLoad()
    {
        Reset.All();
        Logger.WriteToStderr = false;
        Content();
    }

    [GlobalCleanup]
    public void Cleanup() => Reset.All();

    [Benchmark(Baseline = true)]
    public void EmptyRaceFrame() => Advance();

    /// <summary>The same frame with the director, both race rigs with their tweens, the follow point and the zones.</summary>
    [Benchmark]
    public void RaceFrameWithCameras() => Advance();

    [Benchmark]
    public float NoiseSample()
    {
        // Moves on with each call, so the noise is sampled at a new point and not the same one
        // over and over.
        t += 0.0137f;
        return FractalNoise.Shared.HybridMultifractal(t, 15.73f, 1.27f, 2.04f, 8.36f, 0f);
    }

    [Benchmark]
    public void ClipSample10Tracks()
    {
        t += 0.013f;
        // Wraps past 2, the time of the last key, so sampling stays inside the curves: from 0,
        // steps of 0.013 pass 2 on the 154th call, which samples time 0 instead.
        if (t > 2f) t = 0f;
        binding.Sample(t);
    }

    [Benchmark]
    public RaceCameraData? LoadCameraData() => RaceCameraData.Load();
}
