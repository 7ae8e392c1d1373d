using Wakeburn.Engine.Drawing;

/// <summary>A popup with a character beside its text: the mechanic, drawn in the template.</summary>
public sealed class CharacterPopup : Popup
{
    public SpriteRenderer? pic;
    public SpriteRenderer? girl;
    public Sprite? mechanicGirl;

    public void SetPic(Sprite? sprite)
    {
        if (pic != null) pic.sprite = sprite;
    }

    /// <summary>Character pictures by name are not part of the catalogue: the picture empties and the template's art stays.</summary>
    public void SetPic(string spriteName) => SetPic(MenuSprites.GetBigCharacterSprite(spriteName));
}
