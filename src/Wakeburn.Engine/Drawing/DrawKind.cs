namespace Wakeburn.Engine.Drawing;

public enum DrawKind
{
    Rect,
    RoundedRect,
    RectOutline,
    Line,
    Sprite,
    Text,
    Ring,
}
