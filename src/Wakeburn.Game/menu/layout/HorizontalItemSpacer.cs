using Wakeburn.Engine;

// Spreads its items evenly from minX to maxX; a lone item stands in the middle.
public sealed class HorizontalItemSpacer : Component
{
    public Transform[] items = [];
    public float minX;
    public float maxX;

    public void Refresh()
    {
        int n = items.Length;
        for (int i = 0; i < n; i++)
        {
            float x = n == 1 ? (minX + maxX) * 0.5f : minX + i * (maxX - minX) / (n - 1);
            var p = items[i].localPosition;
            items[i].localPosition = p with { X = x };
        }
    }
}
