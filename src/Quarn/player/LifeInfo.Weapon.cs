namespace Quarn;

// The item database names the killer's weapon and gives its icon.
public partial class LifeInfo
{
    partial void FindWeapon(string shortName, ref string? displayName)
    {
        if (ItemDatabase.Of(Engine).GetItemByName(shortName) is not { } data)
            return;
        displayName = data.m_DisplayName.translated;
        if (weaponIcon is not null)
            weaponIcon.Sprite = data.m_Icon is { } picture ? GUISystem.ItemIconAtlas.For(Engine).Get(picture) : null;
    }
}
