/*
 * Turns column and row numbers into canvas rectangles and passes them to the immediate-mode GUI.
 * The drawing methods go through Cell, which computes the shared cell size on first use and keeps
 * it until a reset clears the flag. Counting starts at 0, so the last cell is column 13, row 9.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Gui;

// The on-screen debug buttons laid out on a grid of 14 columns by 10 rows. The immediate-mode GUI works in
// canvas pixels, so the grid divides the 1280 x 720 canvas, whatever the window's size.
public static class GUIGrid
{
    public const int Columns = 14;
    public const int Rows = 10;
    public const int CanvasWidth = 1280;
    public const int CanvasHeight = 720;

    public static int cellWidth;
    public static int cellHeight;
    static bool calculated;

    static GUIGrid() => Reset.Register(() => calculated = false);

    public static void Calculate()
    {
        // Integer division drops the remainder: 1280 / 14 gives 91, so the columns cover 1274
        // pixels and 6 stay unused, while 720 / 10 gives exactly 72.
        cellWidth = CanvasWidth / Columns;
        cellHeight = CanvasHeight / Rows;
        calculated = true;
    }

    public static Rect Cell(int column, int row, int width = 1, int height = 1)
    {
        if (!calculated) Calculate();
        return new Rect(column * cellWidth, row * cellHeight, width * cellWidth, height * cellHeight);
    }

    public static bool Button(int column, int row, string label) => DebugGui.Button(Cell(column, row), label);

    public static bool Button(int column, int row, int width, int height, string label) => DebugGui.Button(Cell(column, row, width, height), label);

    public static bool RepeatButton(int column, int row, string label) => DebugGui.RepeatButton(Cell(column, row), label);

    public static void Box(int column, int row, string label) => DebugGui.Box(Cell(column, row), label);

    public static void Box(int column, int row, int width, int height, string label) => DebugGui.Box(Cell(column, row, width, height), label);

    public static string TextField(int column, int row, string label) => DebugGui.TextField(Cell(column, row), label);
}
