/// <summary>
/// A stand the showcase drag turns by itself rather than through a showroom's spawn point: it adds the degrees to
/// its own spin and may coast on after the pointer lets go.
/// </summary>
public interface IDragTurnable
{
    /// <summary>False while the stand turns on its own (a purchase's spin): drags are ignored then.</summary>
    bool AcceptsDrag { get; }

    /// <summary>Turns by this many degrees about the vertical, now.</summary>
    void DragTurn(float degrees);

    /// <summary>The pointer let go: the drag is over.</summary>
    void DragReleased();
}
