using System.Globalization;

namespace Quarn;

/// <summary>The developers: the manifest's administrators. Nothing fills the manifest, so it is empty.</summary>
public static class DeveloperList
{
    public static bool Contains(string playerid)
    {
        if (GameApplication.Manifest?.Administrators is not { } administrators)
            return false;
        return administrators.Exists(a => a.UserId == playerid);
    }

    public static bool Contains(ulong playerid) => Contains(playerid.ToString(CultureInfo.InvariantCulture));

    /// <summary>Whether <paramref name="player"/>'s user id is a developer's; false without a player.</summary>
    public static bool IsDeveloper(PlayerManager? player) => player is not null && Contains(player.userID);
}
