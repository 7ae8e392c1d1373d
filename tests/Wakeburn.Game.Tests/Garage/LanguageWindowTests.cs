/*
 * Checks the layout and the splitting of the language buttons on a bare scene, without booting a
 * game. Resize places transforms between two corner nodes, so the test builds a grid by hand and
 * compares positions; SplitRows is pure list work and is tested on plain numbers.
 */
using System.Numerics;
using Wakeburn.Engine;

// The language grid: rows spread between the two corners, the first and last of a row on the corners' x, a row
// of one in the middle, and the ids split over at most four rows.
[Collection("Game")]
public sealed class LanguageWindowTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the shared state is reset before every
    /// one.
    /// </summary>
    public LanguageWindowTests() => Reset.All();

    static Transform[] Row(Transform parent, int n) =>
        Enumerable.Range(0, n).Select(i => new SceneObject("B" + i, parent).transform).ToArray();

    [Fact]
    public void RowsTouchTheCornersAndALoneButtonIsCentred()
    {
        var root = new SceneObject("Grid");
        var window = root.AddComponent<LanguageWindow>();
        window.maxUpLeft = MenuLook.Node("UpLeft", root.transform, new Vector2(-300f, 120f)).transform;
        window.maxDownRight = MenuLook.Node("DownRight", root.transform, new Vector2(300f, -120f)).transform;
        window.buttons = [Row(root.transform, 3), Row(root.transform, 1), Row(root.transform, 2), Row(root.transform, 5)];
        // Four rows over a height of 240 lie 80 apart: y is 120, 40, -40, -120. Five buttons over
        // a width of 600 lie 150 apart, so the fourth is at -300 + 3 * 150 = 150.
        window.Resize();

        Vector2 At(int r, int i) => new(window.buttons[r][i].position.X, window.buttons[r][i].position.Y);
        Assert.Equal(new Vector2(-300f, 120f), At(0, 0));
        Assert.Equal(new Vector2(0f, 120f), At(0, 1));
        Assert.Equal(new Vector2(300f, 120f), At(0, 2));
        Assert.Equal(new Vector2(0f, 40f), At(1, 0));
        Assert.Equal(new Vector2(300f, -40f), At(2, 1));
        Assert.Equal(new Vector2(-300f, -120f), At(3, 0));
        Assert.Equal(new Vector2(150f, -120f), At(3, 3));
        Assert.Equal(new Vector2(300f, -120f), At(3, 4));
        // A row of one has no gaps, and dividing by its zero gaps would give NaN in floating point
        // instead of an exception.
        Assert.All(window.buttons.SelectMany(r => r), b => Assert.False(float.IsNaN(b.position.X)));
    }

    [Theory]
    [InlineData(1, new[] { 1 })]
    [InlineData(3, new[] { 3 })]
    [InlineData(4, new[] { 4 })]
    [InlineData(7, new[] { 2, 2, 2, 1 })]
    [InlineData(17, new[] { 5, 5, 5, 2 })]
    public void IdsAreSplitOverAtMostFourRowsTheFirstFuller(int count, int[] rows)
    {
        // Up to four ids stay in one row. For 7 the row size is 7 / 4 rounded up, 2, giving 2, 2,
        // 2, 1; for 17 it is 5, with 2 left for the last row.
        var split = LanguageWindow.SplitRows(Enumerable.Range(0, count).ToList());
        Assert.Equal(rows, split.Select(r => r.Count));
        Assert.Equal(Enumerable.Range(0, count), split.SelectMany(r => r));
    }
}
