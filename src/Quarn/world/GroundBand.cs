using Platform.Engine.Rendering;

namespace Quarn;

/// <summary>Ground below a height takes a colour and is painted with one of the terrain's layers.</summary>
public readonly record struct GroundBand(float Below, Color Color, int Layer = 0);
