using Wakeburn.Engine;

/// <summary>An entry of the decal catalogue.</summary>
public class DecalData
{
    /// <summary>The id of the empty decal: no decal applied.</summary>
    public const string NoneId = "1";

    public string id = NoneId;
    public string name = "None";
    /// <summary>Name of the texture resource under "Decals/".</summary>
    public string? textureName;
    /// <summary>Sprite id of its icon.</summary>
    public string? iconName;

    /// <summary>The decal's texture, or null when it has none or the resource is not of that type.</summary>
    public T? GetTexture<T>() where T : class =>
        string.IsNullOrEmpty(textureName) ? null : Resources.Load<T>("Decals/" + textureName);

    public override string ToString() =>
        "[DecalData: id=" + id + ", name=" + name + ", textureName=" + textureName + ", iconName=" + iconName + "]";
}
