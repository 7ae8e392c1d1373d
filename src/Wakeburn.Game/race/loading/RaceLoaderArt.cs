/*
 * Builds loading-screen parts in code from rectangles and labels and ties them to template paths.
 * Register hands three build methods to Templates, so it has to run before those paths can be
 * looked up there. BuildNormal lays down Backdrop, which ends with Chequer, then stores labels,
 * tip text and progress bar in the fields of the NormalRaceLoader on the root, which is how that
 * component reaches them. Rect is the shared helper for the plain shapes, and its order argument
 * decides what covers what: negative for the background, 2 and 3 for the progress bar.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Text;

/// <summary>The two loading screens and the finished overlay as templates, laid out in canvas pixels (y down).</summary>
public static class RaceLoaderArt
{
    /// <summary>The loading screens sit over everything, the finished overlay just under them.</summary>
    public const int LoaderCanvasOrder = 900;

    public static void Register()
    {
        Templates.Register(RaceLoader.NormalPath, BuildNormal);
        Templates.Register(RaceLoader.BossPath, BossRaceLoader.Build);
        Templates.Register(RaceFinishedOverlay.TemplatePath, RaceFinishedOverlay.Build);
    }

    /// <summary>A full-canvas slate with water light toward the bottom and a chequered strip along it.</summary>
    public static void Backdrop(Transform parent)
    {
        Rect(parent, "Backdrop", new Vector2(640f, 360f), new Vector2(1280f, 720f), UiLook.Background, -10);
        const int rows = 24;
        for (int i = 0; i < rows; i++)
        {
            // k runs from 1/24 to 1 and is squared below, so the tint creeps in: alpha 0.0225 at k
            // = 0.5, the full 0.09 in the last band.
            float k = (i + 1) / (float)rows;
            Rect(parent, "Water" + i, new Vector2(640f, 520f + i * 8f), new Vector2(1280f, 8f), UiLook.Experience.WithAlpha(0.09f * k * k), -9);
        }
        // The strip spans y 696 to 720 and overlaps the lowest water bands, which end at 708, so
        // it needs the higher order to cover them.
        Chequer(parent, 708f, 12f, -8);
    }

    /// <summary>A chequered finish strip across the canvas at <paramref name="y"/>.</summary>
    public static void Chequer(Transform parent, float y, float cell, int order)
    {
        // The cast keeps whole cells: a cell of 12 gives 106 columns.
        int cols = (int)(1280f / cell);
        for (int row = 0; row < 2; row++)
            for (int c = 0; c < cols; c++)
            {
                // Skipping odd sums leaves the even columns in row 0 and the odd ones in row 1;
                // the two rows meet at y.
                if ((c + row) % 2 == 1) continue;
                Rect(parent, "Chequer", new Vector2(c * cell + cell / 2f, y + (row - 0.5f) * cell), new Vector2(cell, cell), UiLook.Text.WithAlpha(0.85f), order);
            }
    }

    public static SceneObject BuildNormal()
    {
        var root = new SceneObject("RaceLoader");
        root.AddComponent<Canvas>().sortingOrder = LoaderCanvasOrder;
        Backdrop(root.transform);
        var loader = root.AddComponent<NormalRaceLoader>();
        UiLook.Label("Kicker", root.transform, new Vector2(640f, 150f), StringManager.Get("race_loading_kicker").ToUpperInvariant(), UiLook.SemiBoldFont, 18f, UiLook.SecondaryText);
        loader.raceNameDisplay = UiLook.Label("RaceName", root.transform, new Vector2(640f, 205f), "", UiLook.TitleFont, 72f, UiLook.Text);
        loader.descriptionDisplay = UiLook.Label("Description", root.transform, new Vector2(640f, 262f), "", UiLook.BodyFont, 24f, UiLook.SecondaryText, TextAlignment.MiddleCenter, 960f);
        loader.infoDisplayGroup = RaceInfoDisplayGroup.Build(root.transform, new Vector2(640f, 336f), 2);

        // The panel is the origin for its two labels, so -28 lies above its centre, and they take
        // order 3 to stay over its order 2.
        var tip = UiLook.PanelRect("Tip", root.transform, new Vector2(640f, 470f), new Vector2(880f, 104f));
        tip.sortingOrder = 2;
        var tipTitle = UiLook.Label("TipTitle", tip.transform, new Vector2(0f, -28f), StringManager.Get("race_loading_tip").ToUpperInvariant(), UiLook.SemiBoldFont, 18f, UiLook.Premium);
        tipTitle.sortingOrder = 3;
        loader.tipDisplay = UiLook.Label("TipText", tip.transform, new Vector2(0f, 12f), "", UiLook.BodyFont, 22f, UiLook.Text, TextAlignment.MiddleCenter, 840f);
        loader.tipDisplay.sortingOrder = 3;
        loader.tipDisplay.wordWrap = true;
        loader.tipDisplay.size = new Vector2(840f, 60f);

        loader.loadtext = UiLook.Label("LoadText", root.transform, new Vector2(640f, 610f), "", UiLook.SemiBoldFont, 20f, UiLook.SecondaryText);
        Rect(root.transform, "ProgressTrack", new Vector2(640f, 646f), new Vector2(480f, 8f), UiLook.Text.WithAlpha(0.12f), 2, 4f);
        var fill = Rect(root.transform, "ProgressFill", new Vector2(400f, 646f), new Vector2(8f, 8f), UiLook.Experience, 3, 4f);
        // With the pivot on the left edge, x = 400 is the start of the track (640 - 240) and a
        // wider fill grows to the right.
        fill.pivot = new Vector2(0f, 0.5f);
        loader.progressFill = fill;
        // Matches the width of ProgressTrack; change the two together.
        loader.progressWidth = 480f;
        return root;
    }

    public static RectRenderer Rect(Transform parent, string name, Vector2 at, Vector2 size, Color color, int order, float radius = 0f)
    {
        var r = UiLook.Node(name, parent, at).AddComponent<RectRenderer>();
        r.size = size;
        r.color = color;
        r.sortingOrder = order;
        r.cornerRadius = radius;
        return r;
    }
}
