using System.Globalization;
using System.Text;
using Platform.Engine;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Child search, range tests, list helpers and display texts of state data.</summary>
public static class Extensions
{
    /// <summary>The direct child of that name, else the first match below each child in turn, depth first; null when none.</summary>
    public static Transform? FindDeepChild(this Transform parent, string childName)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var direct = parent.Find(childName);
        if (direct is not null)
            return direct;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var found = parent.GetChild(i).FindDeepChild(childName);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>l1 &lt; f &lt; l2 (the limits are not swapped).</summary>
    public static bool IsInRangeLimitsExcluded(this float f, float l1, float l2) => l1 < f && f < l2;

    /// <summary>l1 ≤ f ≤ l2 (the limits are not swapped).</summary>
    public static bool IsInRangeLimitsIncluded(this float f, float l1, float l2) => l1 <= f && f <= l2;

    /// <summary>A new list with <paramref name="toCopy"/>'s elements, or null when it is missing or empty; the first list is not used.</summary>
    public static List<T>? CopyOther<T>(this List<T> list, List<T>? toCopy) =>
        toCopy is null || toCopy.Count == 0 ? null : new List<T>(toCopy);

    /// <summary>0 ≤ index &lt; count.</summary>
    public static bool IndexIsValid<T>(this IList<T> list, int index)
    {
        ArgumentNullException.ThrowIfNull(list);
        return index >= 0 && index < list.Count;
    }

    /// <summary>"Key: k -  Value: v" for a key of the data (numbers written culture-free), else "" with a log line.</summary>
    public static string GetDisplayInfoForElement<TValue>(this IReadOnlyDictionary<string, TValue> data, string key)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!data.TryGetValue(key, out var value))
        {
            GameEngine.Current?.Log.Warning("Could not print element with key " + key);
            return "";
        }
        return "Key: " + key + " -  Value: " + TextOf(value);
    }

    /// <summary>The element text of every key in the data's order, each followed by the separator.</summary>
    public static string GetDisplayInfoForAll<TValue>(this IReadOnlyDictionary<string, TValue> data, string sepparator = " - ")
    {
        ArgumentNullException.ThrowIfNull(data);
        var text = new StringBuilder();
        foreach (var (key, _) in data)
            text.Append(data.GetDisplayInfoForElement(key)).Append(sepparator);
        return text.ToString();
    }

    private static string TextOf(object? value) => value switch
    {
        null => "",
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
