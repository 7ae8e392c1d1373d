namespace Vorn.Helpers;

/// <summary>Something that offers one text for cameras and animations to sample.</summary>
public interface ISampleValueString
{
    string SampleValue();
}
