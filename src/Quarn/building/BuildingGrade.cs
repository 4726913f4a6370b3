using Platform.Engine.Rendering;
using Platform.Physics;

namespace Quarn;

/// <summary>A construction material (Wood, Stone, Metal): its surface, its upgrade sound, its look and its upgrade cost.</summary>
public sealed class BuildingGrade
{
    /// <summary>The grades by number; the number is the synchronised grade of a piece.</summary>
    public enum Enum
    {
        None = -1,
        Wood = 0,
        Stone = 1,
        Metal = 2,
    }

    public Enum type;
    public PhysicMaterial? physicMaterial;

    /// <summary>The texture that names the surface for hit effects.</summary>
    public string? surfaceTexture;

    public SoundPlayer m_UpgradeSound = new();

    /// <summary>The colour the grade's model is drawn in.</summary>
    public Color m_Color = Color.White;

    /// <summary>What an upgrade to this grade costs.</summary>
    public RequiredItem[] m_UpgradeCost = [];

    /// <summary>The share of every hit the grade takes off before the piece's health pays for it, 0 to 0.95.</summary>
    public float m_Protection;
}
