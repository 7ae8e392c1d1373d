/*
 * Averages the frame rate and writes it to a text label. Update adds each frame's rate to accum
 * and counts it in frames; the routine started by Start divides the two and zeroes both, so a
 * reading covers only the frames since the last. The field frequency is the wait between readings
 * in seconds.
 */
using System.Collections;
using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scheduling;

// A frame-rate display for development builds.
public sealed class TextMeshFPS : Component
{
    public bool updateColor = true;
    public float frequency = 0.5f;
    public int nbDecimal = 1;
    public float accum;
    public int frames;
    public Color color = Color.white;
    public string sFPS = "";
    public TextRenderer? display;

    protected override void Start()
    {
        display ??= GetComponent<TextRenderer>();
        StartRoutine(FPS());
    }

    protected override void Update()
    {
        // Dividing by timeScale's effect keeps slow motion out: scale 0.5 with a delta of 0.01
        // still counts as 50.
        accum += Time.timeScale / Time.deltaTime;
        frames++;
    }

    IEnumerator FPS()
    {
        while (true)
        {
            float fps = accum / frames;
            sFPS = fps.ToString("f" + Math.Clamp(nbDecimal, 0, 10), CultureInfo.InvariantCulture);
            color = fps >= 30f ? Color.green : fps > 10f ? Color.red : Color.yellow;
            accum = 0f;
            frames = 0;
            if (display != null)
            {
                display.text = sFPS + " FPS";
                display.color = color;
            }
            yield return new WaitForSeconds(frequency);
        }
    }
}
