namespace Quarn;

/// <summary>One equipment place as the server holds it: worn or not, and its skin (negative for the default look).</summary>
public struct EquipPiece : IEquatable<EquipPiece>
{
    public bool Enabled;
    public int Skin;

    public EquipPiece(bool e, int s)
    {
        Enabled = e;
        Skin = s;
    }

    public readonly bool Equals(EquipPiece other) => Enabled == other.Enabled && Skin == other.Skin;

    public override readonly bool Equals(object? obj) => obj is EquipPiece other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Enabled, Skin);

    public static bool operator ==(EquipPiece left, EquipPiece right) => left.Equals(right);

    public static bool operator !=(EquipPiece left, EquipPiece right) => !left.Equals(right);
}
