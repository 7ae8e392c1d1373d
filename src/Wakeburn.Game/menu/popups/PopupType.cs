/// <summary>
/// Lists the popup kinds with fixed numbers; a default value is Normal.
/// </summary>
public enum PopupType
{
    Normal = 0,
    Character = 1,
    CharacterBig = 2,
    Custom = 3,
}
