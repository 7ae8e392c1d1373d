namespace Vorn.Helpers;

/// <summary>Something that offers one whole number for cameras and animations to sample.</summary>
public interface ISampleValueInt
{
    int SampleValue();
}
