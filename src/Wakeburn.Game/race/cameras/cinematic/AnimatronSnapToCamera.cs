namespace Vorn.Helpers;

/// <summary>A marker on shots that need no work of their own.</summary>
public class AnimatronSnapToCamera : AnimatronBehaviour
{
}
