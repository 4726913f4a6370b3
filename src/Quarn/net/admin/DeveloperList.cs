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
}
