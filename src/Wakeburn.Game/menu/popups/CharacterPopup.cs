using Wakeburn.Engine.Drawing;

/// <summary>A popup with a character beside its text: the mechanic, drawn in the template.</summary>
public sealed class CharacterPopup : Popup
{
    public SpriteRenderer? pic;
    public SpriteRenderer? girl;
    public Sprite? mechanicGirl;

    public void SetPic(Sprite? sprite)
    {
        if (pic == null) return;
        pic.sprite = sprite;
        // A character of its own takes the template's place, at its size.
        if (girl != null)
        {
            if (sprite != null) pic.size = girl.size;
            girl.gameObject.SetActive(sprite == null);
        }
    }

    /// <summary>A character by name ("agent", "seller"); one without a picture leaves the template's art.</summary>
    public void SetPic(string spriteName) => SetPic(MenuSprites.GetBigCharacterSprite(spriteName));
}
