namespace Vorn.Helpers;

/// <summary>Something that offers one flag for cameras and animations to sample.</summary>
public interface ISampleValueBool
{
    bool SampleValue();
}
