using System.Globalization;
using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Resources;
using Platform.Engine.Scenes;
using Platform.Engine.Terrain;

namespace Quarn;

/// <summary>Authoring commands for the active terrain's trees, run by hand; nothing in the game calls them.</summary>
public sealed class TerrainInstrument : Behaviour
{
    /// <summary>The text resource of tree places that <see cref="SaveTreesCoords"/> reads.</summary>
    public const string TreesResource = "world/trees.txt";

    private static readonly Color32 White = new(255, 255, 255, 255);

    /// <summary>Every tree drawn at full size in white.</summary>
    public void SetTrees()
    {
        if (ActiveTerrain.Of(Engine) is not { } terrain)
            return;
        var trees = terrain.TreeInstances;
        for (var i = 0; i < trees.Length; i++)
            trees[i] = trees[i] with { WidthScale = 1f, HeightScale = 1f, Color = White };
        terrain.TreeInstances = trees;
    }

    /// <summary>The terrain's trees replaced by one prototype-0 tree per record of the "trees" text.</summary>
    public void SaveTreesCoords()
    {
        if (ActiveTerrain.Of(Engine) is not { } terrain)
            return;
        var text = Engine.GetService<ResourceStore>()?.LoadText(TreesResource);
        if (text is null)
        {
            Engine.Log.Warning("[TerrainInstrument] - No text at resources/" + TreesResource + ".");
            return;
        }
        terrain.TreeInstances = ParseTrees(text, Random.Shared);
        Engine.Log.Info("Completed.");
    }

    /// <summary>The number of the object's direct children.</summary>
    public void TreesCount() => Engine.Log.Info(Transform.ChildCount.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Trees from records "x,y,z" separated by "|": the piece after the last "|" is not a record. Numbers
    /// are read in the invariant culture whatever the machine's, so a file reads the same everywhere; a
    /// record that is not three numbers is passed over.
    /// </summary>
    public static TreeInstance[] ParseTrees(string text, Random random)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(random);
        var records = text.Split('|');
        var trees = new List<TreeInstance>(records.Length);
        for (var i = 0; i < records.Length - 1; i++)
        {
            var fields = records[i].Split(',');
            if (fields.Length != 3
                || !float.TryParse(fields[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                || !float.TryParse(fields[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
                || !float.TryParse(fields[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var z))
                continue;
            trees.Add(new TreeInstance(new Vector3(x, y, z), 1f, 1f, random.Next(0, 5), White, White, 0, 0f));
        }
        return trees.ToArray();
    }
}
