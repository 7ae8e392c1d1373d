using System.Numerics;

namespace Wakeburn.Engine.Drawing;

/// <summary>
/// A small scroll view: the <see cref="RectMask"/> on its object is the viewport, <see cref="content"/> (a child)
/// holds what scrolls, <see cref="contentSize"/> says how big that is. The pointer pressed inside the viewport and
/// moved beyond <see cref="dragThreshold"/> drags the content (begin, drag and end events, overridable); on release
/// it coasts and slows down. The wheel over the viewport scrolls by <see cref="scrollSensitivity"/> pixels a
/// notch, wheel down toward the end. <see cref="scrollOffset"/> is how far the content is scrolled, 0 at its
/// start (top, left), never beyond its end.
/// </summary>
public class ScrollView : Component
{
    public Transform? content;
    public Vector2 contentSize;
    public bool horizontal;
    public bool vertical = true;
    public float scrollSensitivity = 40f;
    public float dragThreshold = 8f;
    public bool inertia = true;

    /// <summary>Share of the coasting speed left after one second.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Asked before a press or a wheel notch is taken; null takes every one.</summary>
    public Func<bool>? acceptsInput;

    public event Action<ScrollEventData>? onBeginDrag;
    public event Action<ScrollEventData>? onDrag;
    public event Action<ScrollEventData>? onEndDrag;
    public event Action<Vector2>? onValueChanged;

    readonly ScrollEventData eventData = new();
    Vector3 contentOrigin;
    bool contentOriginKnown;
    bool pressed;
    Vector2 pressPoint, lastPoint;
    Vector2 velocity;
    Vector2 offset;

    public bool isDragging { get; private set; }

    public Vector2 scrollOffset
    {
        get => offset;
        set => SetOffset(value);
    }

    /// <summary>The largest offset: how much of the content does not fit the viewport.</summary>
    public Vector2 maxOffset
    {
        get
        {
            var view = viewportSize;
            return new Vector2(horizontal ? MathF.Max(0f, contentSize.X - view.X) : 0f, vertical ? MathF.Max(0f, contentSize.Y - view.Y) : 0f);
        }
    }

    /// <summary>0 at the start, 1 at the end on each scrolling axis.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            var max = maxOffset;
            return new Vector2(max.X > 0f ? offset.X / max.X : 0f, max.Y > 0f ? offset.Y / max.Y : 0f);
        }
        set => SetOffset(value * maxOffset);
    }

    public Vector2 viewportSize
    {
        get
        {
            var mask = GetComponent<RectMask>();
            if (mask == null) return Vector2.Zero;
            var r = mask.canvasRect;
            return new Vector2(r.width, r.height);
        }
    }

    protected internal override void Update()
    {
        RememberOrigin();
        var mask = GetComponent<RectMask>();
        if (mask == null) return;
        var point = Input.Input.mousePosition;
        bool inside = mask.canvasRect.Contains(point);

        if (Input.Input.GetMouseButtonDown(0) && inside && Accepts())
        {
            pressed = true;
            pressPoint = lastPoint = point;
            velocity = Vector2.Zero;
        }
        else if (pressed && Input.Input.GetMouseButton(0))
        {
            if (!isDragging && Vector2.Distance(point, pressPoint) >= dragThreshold)
            {
                isDragging = true;
                Send(point, point - pressPoint, begin: true);
            }
            if (isDragging && point != lastPoint) Send(point, point - lastPoint, begin: false);
            lastPoint = point;
        }
        else if (pressed)
        {
            pressed = false;
            if (isDragging) EndDrag(point);
        }

        float wheel = Input.Input.mouseScrollDelta.Y;
        if (wheel != 0f && inside && !isDragging && Accepts())
        {
            velocity = Vector2.Zero;
            // The vertical wheel scrolls a list that only goes sideways.
            var step = new Vector2(vertical ? 0f : -wheel * scrollSensitivity, vertical ? -wheel * scrollSensitivity : 0f);
            SetOffset(offset + step);
        }

        if (!isDragging && inertia && velocity != Vector2.Zero)
        {
            float dt = Time.unscaledDeltaTime;
            SetOffset(offset + velocity * dt);
            velocity *= MathF.Pow(decelerationRate, dt);
            if (velocity.LengthSquared() < 1f) velocity = Vector2.Zero;
        }
    }

    protected internal override void OnDisable()
    {
        if (isDragging) EndDrag(lastPoint);
        pressed = false;
        velocity = Vector2.Zero;
    }

    /// <summary>A drag began: the default takes it.</summary>
    public virtual void OnBeginDrag(ScrollEventData data) => onBeginDrag?.Invoke(data);

    /// <summary>The pointer moved during a drag: the default scrolls the content with it.</summary>
    public virtual void OnDrag(ScrollEventData data)
    {
        var move = new Vector2(horizontal ? -data.delta.X : 0f, vertical ? -data.delta.Y : 0f);
        SetOffset(offset + move);
        float dt = MathF.Max(Time.unscaledDeltaTime, 1e-4f);
        velocity = Vector2.Lerp(velocity, move / dt, 0.5f);
        onDrag?.Invoke(data);
    }

    /// <summary>The drag ended: the content coasts from here when <see cref="inertia"/> is on.</summary>
    public virtual void OnEndDrag(ScrollEventData data)
    {
        if (!inertia) velocity = Vector2.Zero;
        onEndDrag?.Invoke(data);
    }

    /// <summary>Stops coasting at once.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    void Send(Vector2 point, Vector2 delta, bool begin)
    {
        eventData.position = point;
        eventData.delta = delta;
        eventData.dragging = true;
        if (begin) OnBeginDrag(eventData);
        else OnDrag(eventData);
        if (!eventData.dragging) EndDrag(point);
    }

    void EndDrag(Vector2 point)
    {
        isDragging = false;
        pressed = false;
        eventData.position = point;
        eventData.delta = Vector2.Zero;
        eventData.dragging = false;
        OnEndDrag(eventData);
    }

    bool Accepts() => acceptsInput == null || acceptsInput();

    void RememberOrigin()
    {
        if (contentOriginKnown || content == null) return;
        contentOrigin = content.localPosition;
        contentOriginKnown = true;
    }

    void SetOffset(Vector2 value)
    {
        RememberOrigin();
        var max = maxOffset;
        var clamped = new Vector2(Math.Clamp(value.X, 0f, max.X), Math.Clamp(value.Y, 0f, max.Y));
        if (clamped.X != value.X) velocity.X = 0f;
        if (clamped.Y != value.Y) velocity.Y = 0f;
        if (clamped == offset) return;
        offset = clamped;
        if (content != null)
        {
            // Scrolling on moves the content up and to the left.
            content.localPosition = contentOrigin + new Vector3(-offset.X, offset.Y * UpSign, 0f);
        }
        onValueChanged?.Invoke(normalizedPosition);
    }

    // Up is toward smaller y on the plain canvas and toward larger y in the centred space.
    float UpSign => CanvasSpace.Contains(transform) ? 1f : -1f;
}
