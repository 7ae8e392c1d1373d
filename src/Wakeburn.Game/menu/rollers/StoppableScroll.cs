using Wakeburn.Engine.Drawing;

/// <summary>A scroll view whose drag can be stopped from outside: the drag in progress ends at its next motion.</summary>
public sealed class StoppableScroll : ScrollView
{
    public bool dragStop;

    public void StopDrag() => dragStop = true;

    public override void OnBeginDrag(ScrollEventData data)
    {
        dragStop = false;
        base.OnBeginDrag(data);
    }

    public override void OnDrag(ScrollEventData data)
    {
        // Marked as no longer dragging, the view ends the drag instead of moving.
        if (dragStop) data.dragging = false;
        else base.OnDrag(data);
    }
}
