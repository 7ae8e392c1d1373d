namespace Wakeburn.Engine;

public enum BackgroundPriority
{
    Low = 0,
    BelowNormal = 1,
    Normal = 2,
    High = 4,
}

/// <summary>How much of each frame background loads may take; asynchronous scene loads read it.</summary>
public static class LoadingPriority
{
    static LoadingPriority() => Reset.Register(() => backgroundLoadingPriority = BackgroundPriority.BelowNormal);

    public static BackgroundPriority backgroundLoadingPriority { get; set; } = BackgroundPriority.BelowNormal;
}
