using Wakeburn.Engine;

// The views follow the vessel through its events: every step's values reach them, and following costs no allocation.
[Collection("Game")]
public sealed class CarViewsTests
{
    const float Step = 0.0166f;

    public CarViewsTests() => Reset.All();

    // A model that keeps what the vessel told it, without allocating.
    sealed class RecordingModel : VesselModel
    {
        public float lastRotation = float.NaN;
        public bool lastWheelspin;
        public int nitroOn, nitroOff;

        public override void RotateWheels(float rotationSpeed, bool wheelspin)
        {
            lastRotation = rotationSpeed;
            lastWheelspin = wheelspin;
        }

        public override void NitroEnabled() => nitroOn++;

        public override void NitroDisabled() => nitroOff++;
    }

    static (Car car, RecordingModel model, CarAudio audio) RaceVessel()
    {
        var car = PhysicsFixture.NewCar();
        car.isPlayer = true;
        car.carAudio = new SceneObject("Audio", car.transform).AddComponent<CarAudio>();
        var model = new SceneObject("Model", car.transform).AddComponent<RecordingModel>();
        car.model = model;
        car.Setup(new StatGroup(300, 2600, 3100, 450, 2, 80), null, System.Numerics.Vector3.One);
        car.SetupEngine(PhysicsFixture.Profile());
        car.SetupForAI();
        return (car, model, car.carAudio!);
    }

    [Fact]
    public void Every_step_reaches_the_sound_and_the_model_with_the_vessel_s_values()
    {
        var (car, model, audio) = RaceVessel();
        car.SetThrottle(true);
        car.Tick(Step, 0f);
        Assert.Equal(car.RPM, audio.targetRpm);
        Assert.True(float.IsNaN(model.lastRotation)); // nothing turns before the start

        car.RaceStarted();
        float t = 0f;
        for (int i = 0; i < 900; i++)
        {
            t += Step;
            car.Tick(Step, t);
            Assert.Equal(car.RPM, audio.targetRpm);
            Assert.Equal(car.Speed, model.envSpeed);
            // The propellers turn by the speed the step ends on.
            Assert.Equal(car.Speed * Step * 100f, model.lastRotation);
            Assert.Equal(car.HasWheelspin, model.lastWheelspin);
        }
        // The driver fires the nitro in the second gear; it burns out within the run.
        Assert.Equal(1, model.nitroOn);
        Assert.Equal(1, model.nitroOff);
        Assert.False(car.NitroOn);
    }

    [Fact]
    public void A_vessel_with_its_views_steps_without_allocating()
    {
        var (car, model, _) = RaceVessel();
        car.RaceStarted();
        var racer = new Racer { car = car };
        float t = 0f;
        void Steps(int n)
        {
            for (int i = 0; i < n; i++)
            {
                float before = t;
                t += Step;
                car.Tick(Step, t);
                racer.Advance(0.25f, Step, before, t);
            }
        }
        Steps(5);

        long allocated = GC.GetAllocatedBytesForCurrentThread();
        // Through the wheelspin, every gear change, the nitro and the finish.
        Steps(1200);

        Assert.Equal(allocated, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(racer.finished);
        Assert.Equal(1, model.nitroOn);
    }

    [Fact]
    public void The_simulator_s_bare_vessel_has_no_views_and_adds_none()
    {
        var car = PhysicsFixture.NewCar();
        car.Setup(new StatGroup(300, 2600, 3100, 450, 2, 80), null, System.Numerics.Vector3.One);
        car.RaceStarted();
        car.Tick(Step, Step);
        Assert.Null(car.model);
        Assert.Null(car.carAudio);
        Assert.Null(car.GetComponent<CarViews>());
    }
}
