namespace Wakeburn.Engine.Scenes;

/// <summary>A registered object template; each Instantiate builds a fresh copy.</summary>
public sealed class Template
{
    readonly Func<SceneObject> build;

    internal Template(string path, Func<SceneObject> build)
    {
        Path = path;
        this.build = build;
    }

    public string Path { get; }

    public SceneObject Instantiate(Transform? parent = null) => Templates.Build(Path, build, parent);
}
