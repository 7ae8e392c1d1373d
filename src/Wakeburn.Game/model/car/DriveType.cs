/// <summary>The drive label of a vessel definition; nothing reads it.</summary>
public enum DriveType
{
    RWD = 0,
    FWD = 1,
    AWD = 2,
}
