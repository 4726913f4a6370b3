namespace Platform.Engine.Rendering;

/// <summary>The look of a renderer's surface as one value: its colour and the image drawn on it, if any.</summary>
public readonly record struct SurfaceMaterial(Color Color, string? TexturePath = null);
