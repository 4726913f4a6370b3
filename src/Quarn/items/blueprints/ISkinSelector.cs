namespace Quarn;

/// <summary>What a skin tile reports its choice to: the recipe inspector.</summary>
public interface ISkinSelector
{
    /// <summary>Chooses the skin at that index (−1: the item's own look).</summary>
    void SelectSkin(int id);
}
