namespace Wakeburn.Engine.Scenes;

/// <summary>A loaded scene as the game sees it: its name and whether it is valid.</summary>
public readonly record struct Scene(string name, int buildIndex)
{
    public bool IsValid() => !string.IsNullOrEmpty(name);

    public bool isLoaded => IsValid();
}

public enum LoadSceneMode
{
    Single = 0,
    Additive = 1,
}
