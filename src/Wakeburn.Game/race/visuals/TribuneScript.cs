using System.Collections;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// A crowd stand: its shirt colour by the race's tier, and a crowd sound that rises at the start, follows the
/// intro cameras and fades out at the finish.
/// </summary>
public class TribuneScript : Component
{
    public MeshRenderer? people;
    public List<Color> shirtColors = [];
    public float volumeRiseTime = 2f;
    public float farCameraVolume = 0.5f;
    public float closeCameraVolume = 1f;
    public ImprovedAudioSource? source;

    protected override void Start()
    {
        SetMaterials();
        source = GetComponent<ImprovedAudioSource>();
        StartRoutine(nameof(VolumeIn));
    }

    /// <summary>
    /// Entry tier - 1 of the list outside master races; the last entry in a master race and with no current race.
    /// </summary>
    public void SetMaterials()
    {
        if (people == null || shirtColors.Count == 0) return;
        var race = Race.current;
        int index = race != null && race.RaceVariant != RaceVariant.Master ? race.raceData.Tier - 1 : shirtColors.Count - 1;
        if (index < 0 || index >= shirtColors.Count)
        {
            Debug.LogWarning("[TribuneScript] No shirt colour " + index + " in a list of " + shirtColors.Count + "; using the last");
            index = shirtColors.Count - 1;
        }
        people.material!.SetColor("_Color", shirtColors[index]);
    }

    public virtual void PublicOut() => StartRoutine(nameof(VolumOut));

    public virtual void SetVolumetoCloseCamera()
    {
        if (source != null) source.Volume = closeCameraVolume;
    }

    public virtual void SetVolumeToFarCamera()
    {
        if (source != null) source.Volume = farCameraVolume;
    }

    IEnumerator VolumeIn()
    {
        float t = 0f;
        if (source == null) yield break;
        source.Play();
        while (t < 1f)
        {
            source.Volume = farCameraVolume * t;
            t += Time.deltaTime / MathF.Max(1e-4f, volumeRiseTime);
            yield return null;
        }
    }

    IEnumerator VolumOut()
    {
        if (source == null) yield break;
        float t = 1f;
        float v = source.Volume;
        while (t > 0f)
        {
            source.Volume = v * t;
            t -= Time.deltaTime * 0.5f;
            yield return null;
        }
    }
}
