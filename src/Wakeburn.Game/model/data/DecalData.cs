using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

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

    /// <summary>The decal's texture, or null when it names none or the resource is not a texture.</summary>
    public Texture? GetTexture() =>
        string.IsNullOrEmpty(textureName) ? null : Resources.Load<Texture>("Decals/" + textureName);

    public override string ToString() =>
        "[DecalData: id=" + id + ", name=" + name + ", textureName=" + textureName + ", iconName=" + iconName + "]";
}
