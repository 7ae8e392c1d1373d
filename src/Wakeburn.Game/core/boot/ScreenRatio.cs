/// <summary>
/// Numbers the ratios 4:3, 3:2, 16:10 and 16:9, plus unset.
/// </summary>
public enum ScreenRatio
{
    Ratio43 = 0,
    Ratio32 = 1,
    Ratio1610 = 2,
    Ratio169 = 3,
    RatioUnset = 4,
}
