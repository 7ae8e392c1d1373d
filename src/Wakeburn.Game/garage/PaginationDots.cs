using System.Numerics;
using Wakeburn.Engine.Drawing;

/// <summary>The dots under a vessel list: as many as the list holds, centred, the current one larger and dark.</summary>
public static class PaginationDots
{
    public const float Spacing = 20f;

    public static void Show(SpriteRenderer[] dots, int count, int current)
    {
        bool shown = count >= 2;
        for (int i = 0; i < dots.Length; i++)
        {
            var dot = dots[i];
            dot.gameObject.SetActive(shown && i < count);
            dot.sprite = i == current ? MenuSprites.Instance.paginationDark : MenuSprites.Instance.paginationWhite;
            float size = i == current ? 14f : 10f;
            dot.size = new Vector2(size, size);
            var p = dot.transform.localPosition;
            dot.transform.localPosition = p with { X = (i - (count - 1) / 2f) * Spacing };
        }
    }
}
