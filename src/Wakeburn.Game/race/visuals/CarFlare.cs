using System.Collections;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scheduling;

/// <summary>
/// A light flare that fades out while something lies between it and the rendering camera, and back in when the
/// view is clear. The test runs once per physics step; the fade every frame.
/// </summary>
public class CarFlare : Component
{
    public Transform? tf;
    public MeshRenderer? r;
    public Material? mat;
    public Color currColor;
    public bool isVisible;
    public int layerMask = Physics.DefaultRaycastLayers;
    public int layerMaskInt;
    public float targetAlpha = 1f;
    public float fadeSpeed = 3f;

    // The wait carries no state, so one instance serves every flare and step without garbage.
    static readonly WaitForFixedUpdate nextStep = new();

    bool tested;

    protected override void Start()
    {
        tf = transform;
        r = GetComponent<MeshRenderer>();
        mat = r?.material;
        currColor = (mat?.color ?? Color.white).WithAlpha(0f);
        layerMaskInt = layerMask;
        ComponentExtensions.StartResumable(this, Occlusion);
    }

    IEnumerator Occlusion()
    {
        yield return nextStep;
        while (true)
        {
            TestOcclusion();
            yield return nextStep;
        }
    }

    /// <summary>One occlusion test against the current camera; nothing changes without one.</summary>
    public void TestOcclusion()
    {
        var cam = GameCamera.current;
        if (cam == null || cam.destroyed || tf == null) return;
        var from = tf.position;
        var to = cam.transform.position - from;
        bool visible = !Physics.Raycast(from, to, 40f, layerMaskInt);
        // The first test applies its result even when it matches the initial flag, so a flare hidden from the
        // start stays dark instead of fading in.
        if (tested && visible == isVisible) return;
        tested = true;
        isVisible = visible;
        targetAlpha = visible ? 1f : 0f;
        fadeSpeed = visible ? 15f : 30f;
    }

    protected override void LateUpdate()
    {
        if (mat == null) return;
        currColor = currColor.WithAlpha(Mathf.Lerp(currColor.a, targetAlpha, Time.deltaTime * fadeSpeed));
        mat.color = currColor;
    }
}
