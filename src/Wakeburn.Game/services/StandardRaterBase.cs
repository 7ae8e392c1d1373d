using Wakeburn.Engine;

namespace Vorn.Rater.Standard;

// Holds only what start-up needs for now.
public abstract class StandardRaterBase<T> : Component where T : StandardRaterBase<T>, new()
{
    public const string ObjectName = "StandardRater";

    static T? instance;

    static StandardRaterBase() => Reset.Register(() => instance = null);

    /// <summary>The rating prompt, created on first use on its own object kept across scene loads.</summary>
    public static T Instance
    {
        get
        {
            if (instance == null || instance.destroyed)
            {
                var obj = new SceneObject(ObjectName);
                SceneObject.DontDestroyOnLoad(obj);
                instance = obj.AddComponent<T>();
            }
            return instance;
        }
    }

    public abstract void Init();
}
