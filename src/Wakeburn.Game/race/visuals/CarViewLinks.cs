using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The race scene's way to a vessel's views, spelt as members of the vessel: each reads or fills the vessel's
/// <see cref="CarViews"/>. Reading gives null while the vessel has none; setting or setting up adds them.
/// </summary>
public static class CarViewLinks
{
    // The receiver may be null to the compiler only: these read as the fields they replace, which callers reach
    // through a vessel already checked on the line before.
    extension(Car? car)
    {
        public CarModel? model
        {
            get => car?.GetComponent<CarViews>()?.model;
            set => CarViews.Of(car!).model = value;
        }

        public VesselModel? jet
        {
            get => car?.GetComponent<CarViews>()?.jet;
            set => CarViews.Of(car!).jet = value;
        }

        public CarAudio? carAudio
        {
            get => car?.GetComponent<CarViews>()?.carAudio;
            set => CarViews.Of(car!).carAudio = value;
        }

        public StartParticleSequence[]? particlesForTier
        {
            get => car?.GetComponent<CarViews>()?.particlesForTier;
            set => CarViews.Of(car!).particlesForTier = value;
        }

        public StartParticleSequence? jetSkiParticles
        {
            get => car?.GetComponent<CarViews>()?.jetSkiParticles;
            set => CarViews.Of(car!).jetSkiParticles = value;
        }

        public ParticleSystem? nitroParticles
        {
            get => car?.GetComponent<CarViews>()?.nitroParticles;
            set => CarViews.Of(car!).nitroParticles = value;
        }
    }

    extension(Car car)
    {
        public void SetupAudio(int nitroLevel) => CarViews.Of(car).SetupAudio(nitroLevel);

        public void SetupForPolice() => CarViews.Of(car).SetupForPolice();

        public void SetupModel(CarColorPreset colorPreset, string decalId, int mapTier, int carTier, Color decalColor) =>
            CarViews.Of(car).SetupModel(colorPreset, decalId, mapTier, carTier, decalColor);

        public void SetupModel(int mapTier, int carTier) => CarViews.Of(car).SetupModel(mapTier, carTier);

        public void SetupModelPartGroups(string carId, string id) => CarViews.Of(car).SetupModelPartGroups(carId, id);

        public void SpawnModel(string modelId) => CarViews.Of(car).SpawnModel(modelId, null);

        public void SpawnModel(string modelId, Vector3 scale) => CarViews.Of(car).SpawnModel(modelId, scale);
    }
}
