using Wakeburn.Engine.Drawing;

/// <summary>Cells of the on-screen debug grid (14 columns by 10 rows of the 1280 x 720 canvas) as pixel rectangles.</summary>
internal static class DebugCells
{
    public const int Columns = 14;
    public const int Rows = 10;
    const int CanvasWidth = 1280;
    const int CanvasHeight = 720;

    public static int cellWidth => CanvasWidth / Columns;

    public static int cellHeight => CanvasHeight / Rows;

    public static Rect Cell(int column, int row, int width = 1, int height = 1) =>
        new(column * cellWidth, row * cellHeight, width * cellWidth, height * cellHeight);
}
