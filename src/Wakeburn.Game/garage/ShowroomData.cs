using System.Text.Json;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;

/// <summary>
/// The showroom's authored values: how fast the stand turns, the zoom after a buy cinematic (field of view from
/// start to end over the zoom time, shaped by its curve) and the five buy clips by tier.
/// </summary>
public sealed class ShowroomData
{
    public const string DefaultPath = "Cameras/showroom";
    const string Tag = "[CarShowcase] ";

    public float rotationSpeed = 14f;
    public float startFOV = 58f, endFOV = 40f, zoomTime = 0.9f;
    public AnimationCurve FOVlerp = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public readonly List<AnimationClip> buyClips = [];

    /// <summary>The file's values, or the built-in ones without clips (purchases then skip the cinematic), after a log line.</summary>
    public static ShowroomData Load(string path = DefaultPath) =>
        ContentJson.Load(Tag, "Showroom data", path, "the showroom turns without buy cinematics", root => Parse(path, root)) ?? new ShowroomData();

    static ShowroomData Parse(string path, JsonElement root)
    {
        var data = new ShowroomData();
        foreach (var p in ContentJson.Members(root, path))
        {
            switch (p.Name)
            {
                case "rotationSpeed": data.rotationSpeed = AnimationJson.Number(p.Value, path + ".rotationSpeed"); break;
                case "startFOV": data.startFOV = AnimationJson.Number(p.Value, path + ".startFOV"); break;
                case "endFOV": data.endFOV = AnimationJson.Number(p.Value, path + ".endFOV"); break;
                case "zoomTime": data.zoomTime = MathF.Max(0.01f, AnimationJson.Number(p.Value, path + ".zoomTime")); break;
                case "FOVlerp": data.FOVlerp = AnimationJson.ReadCurve(p.Value, path + ".FOVlerp"); break;
                case "buyClips":
                    foreach (var clipPath in p.Value.EnumerateArray())
                    {
                        string at = clipPath.GetString() ?? throw new ContentFileException(path + ".buyClips: paths are texts");
                        data.buyClips.Add(AnimationJson.ReadClip(ContentJson.Read(at), at));
                    }
                    break;
            }
        }
        return data;
    }
}
