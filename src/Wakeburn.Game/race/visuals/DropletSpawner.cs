using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scenes;

/// <summary>
/// Water droplets on the camera's view: spawned at random places and intervals, animated by their material, and
/// recycled once expired. The pool holds at most <see cref="maxDroplets"/> + 1 droplets.
/// </summary>
public class DropletSpawner : Component
{
    /// <summary>One droplet on the lens.</summary>
    public sealed class Droplet
    {
        public SceneObject reference;
        public float liveTime;
        public bool active;
        public float alpha;
        public float amplitude;

        public Droplet(SceneObject reference, float liveTime, float alpha, float amplitude)
        {
            this.reference = reference;
            this.liveTime = liveTime;
            this.alpha = alpha;
            this.amplitude = amplitude;
            active = true;
        }
    }

    public Template? droplet;
    public float maxLiveTime = 3f;
    public float spawnTimeRange = 1.2f;
    public float scaleRange = 0.08f;
    public bool startSpawn;
    public int maxDroplets = 6;
    public float startScale = 0.05f;
    public float timeToNextSpawn;
    public float timeFromLastSpawn;
    public List<Droplet> droplets = [];

    /// <summary>The random source of the draws (tests seed it).</summary>
    public Random random = new();

    protected override void Update()
    {
        if (!startSpawn) return;
        float dt = Time.deltaTime;
        timeFromLastSpawn += dt;
        foreach (var d in droplets)
        {
            d.liveTime += dt;
            var m = d.reference.GetComponent<MeshRenderer>()?.material;
            if (m != null)
            {
                m.SetFloat("_timeFromScript", d.liveTime);
                m.SetFloat("_alpha", d.alpha);
                m.SetFloat("_Amplitude", d.amplitude);
            }
            if (d.liveTime > maxLiveTime) d.active = false;
        }
        if (timeFromLastSpawn <= timeToNextSpawn) return;

        // The earliest expired droplet is reused at any list length; new ones are made only while the list
        // holds at most maxDroplets, so the pool never stops once full.
        Droplet? reuse = null;
        for (int i = 0; i < droplets.Count && reuse == null; i++)
            if (droplets[i].liveTime > maxLiveTime) reuse = droplets[i];
        if (reuse == null && droplets.Count > maxDroplets) return;
        if (reuse != null)
        {
            Place(reuse.reference.transform);
            reuse.liveTime = 0f;
            reuse.alpha = Range(0.75f, 1.25f);
            reuse.amplitude = Range(0.01f, 1f);
            reuse.active = true;
        }
        else
        {
            var obj = droplet?.Instantiate(transform) ?? Templates.Instantiate(VesselArt.DropletPath, transform);
            if (obj == null) return;
            Place(obj.transform);
            obj.transform.localEulerAngles = new Vector3(0f, 180f, 0f);
            droplets.Add(new Droplet(obj, 0f, Range(0.75f, 1.25f), Range(0.01f, 1f)));
        }
        timeToNextSpawn = Range(0.1f, spawnTimeRange);
        timeFromLastSpawn = 0f;
    }

    void Place(Transform t)
    {
        t.localScale = new Vector3(Range(0f, scaleRange + startScale));
        float x = Range(-1f, 1f), y = Range(-0.5f, 0.5f);
        t.localPosition = new Vector3(x, y, 1f);
    }

    float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);
}
