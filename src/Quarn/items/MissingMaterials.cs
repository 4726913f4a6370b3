using System.Globalization;
using System.Text;

namespace Quarn;

/// <summary>The refusal a player reads when he lacks what a piece or a recipe needs: every required item with its amount.</summary>
public static class MissingMaterials
{
    /// <summary>"You don't have all the required materials: " and each item of <paramref name="needs"/> by its display name, times <paramref name="times"/>.</summary>
    public static string Text(ItemDatabase database, IReadOnlyList<RequiredItem> needs, int times = 1)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(needs);
        var text = new StringBuilder(Translate.Get("notif.nomaterials", "You don't have all the required materials: "));
        for (var i = 0; i < needs.Count; i++)
        {
            if (i > 0)
                text.Append(", ");
            var name = database.FindItemByName(needs[i].m_Name, out var data) ? data.m_DisplayName.translated : needs[i].m_Name;
            text.Append("<color=yellow>").Append(name).Append("</color> x ").Append(((long)needs[i].m_Amount * times).ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }
}
