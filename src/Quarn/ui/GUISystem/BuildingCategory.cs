using Platform.Engine.Scenes;

namespace Quarn.GUISystem;

/// <summary>One sector of the building wheel: its place on the wheel, its phrases and the piece it builds (index 0 is the empty centre).</summary>
public class BuildingCategory : Behaviour
{
    public BuildingWheel? BuildingMenu;
    public Translate.Phrase CategoryName = new("", "");
    public Translate.Phrase CategoryDescription = new("", "");
    public int CategoryIndex;
    public Building.BuildingPiece? BuildableObject;

    /// <summary>The wheel shows no pieces of its own per sector.</summary>
    public void ShowPieces(bool show)
    {
    }
}
