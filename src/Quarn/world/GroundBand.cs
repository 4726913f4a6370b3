using Platform.Engine.Rendering;

namespace Quarn;

/// <summary>Ground below a height takes a colour.</summary>
public readonly record struct GroundBand(float Below, Color Color);
