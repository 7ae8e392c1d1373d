namespace Vorn.Helpers;

/// <summary>Something that offers one float for cameras and animations to sample.</summary>
public interface ISampleValueFloat
{
    float SampleValue();
}
