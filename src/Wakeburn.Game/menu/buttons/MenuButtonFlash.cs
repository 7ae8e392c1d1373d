using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// Lights a button while it is held ("_ColorAmp" 1.3 on its renderers' materials) and presses it in to 0.95 of its
/// size; while the mouse rests over it, it is a little brighter.
/// </summary>
public sealed class MenuButtonFlash : Component
{
    public const float PressedAmp = 1.3f;
    public const float HoverAmp = 1.12f;
    public const float PressedScale = 0.95f;

    public Renderer2D[] sprites = [];

    bool pressed;
    bool hovered;
    Vector3 restScale = Vector3.One;

    protected override void Awake()
    {
        restScale = transform.localScale;
        foreach (var s in sprites)
            if (s != null) s.material ??= new Material { name = s.gameObject.name + "Flash" };
    }

    protected override void Update()
    {
        bool over = !pressed && STouchSCamController.hovered == gameObject && MenuControl.InputEnabled;
        if (over == hovered) return;
        hovered = over;
        SetAmp(pressed ? PressedAmp : hovered ? HoverAmp : 1f);
    }

    protected override void OnDisable()
    {
        pressed = hovered = false;
        SetAmp(1f);
        transform.localScale = restScale;
    }

    public void OnPress()
    {
        pressed = true;
        SetAmp(PressedAmp);
        transform.localScale = restScale * PressedScale;
    }

    public void OnRelease()
    {
        pressed = false;
        SetAmp(hovered ? HoverAmp : 1f);
        transform.localScale = restScale;
    }

    void SetAmp(float amp)
    {
        foreach (var s in sprites)
        {
            if (s == null || s.destroyed) continue;
            s.material ??= new Material { name = s.gameObject.name + "Flash" };
            s.material.SetFloat("_ColorAmp", amp);
        }
    }
}
