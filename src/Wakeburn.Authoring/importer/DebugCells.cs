using Wakeburn.Engine.Drawing;

/// <summary>Cells of the on-screen debug grid as pixel rectangles; the grid itself is <see cref="GUIGrid"/>.</summary>
internal static class DebugCells
{
    public const int Columns = GUIGrid.Columns;
    public const int Rows = GUIGrid.Rows;

    public static Rect Cell(int column, int row, int width = 1, int height = 1) => GUIGrid.Cell(column, row, width, height);
}
