using Wakeburn.Engine;

/// <summary>A bar with an arrow head whose length shows a share between a shortest and a longest length.</summary>
public sealed class ResultsArrow : Component
{
    public Transform? mainBlock, arrowBlock;
    public float mainWidth = 1f, arrowWidth, minWidth, maxWidth = 1f, start;

    public void SetProgress(float p) => SetLength(minWidth + (maxWidth - minWidth) * p);

    public void SetLength(float length)
    {
        float w = Math.Clamp(length, minWidth, Math.Max(minWidth, maxWidth)) - arrowWidth;
        if (mainBlock != null)
        {
            mainBlock.localScale = mainBlock.localScale with { X = mainWidth == 0f ? w : w / mainWidth * mainWidth };
            mainBlock.localPosition = mainBlock.localPosition with { X = start };
        }
        if (arrowBlock != null) arrowBlock.localPosition = arrowBlock.localPosition with { X = start + w };
    }

    public void SetActive(bool active) => gameObject.SetActive(active);
}
