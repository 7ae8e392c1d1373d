using System.Globalization;
using Wakeburn.Engine;

/// <summary>A track: its length in miles and where its start and finish lie in the scene.</summary>
public class TrackVariant
{
    /// <summary>Scene x of the start line.</summary>
    public float worldCoordStart;
    /// <summary>Scene x of the finish line.</summary>
    public float worldCoordEnd;
    /// <summary>Track length in miles: 0.25 for a quarter mile.</summary>
    public float distance;
    [System.Xml.Serialization.XmlIgnore] public float worldDistance;

    public void CalcWorldDistance()
    {
        worldDistance = MathF.Abs(worldCoordStart - worldCoordEnd);
        Debug.Log("World coord distance: " + worldDistance.ToString(CultureInfo.InvariantCulture));
    }
}
