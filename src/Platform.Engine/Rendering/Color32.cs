namespace Platform.Engine.Rendering;

/// <summary>A colour of four bytes (0–255 per channel), as textures and packed data store it.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    /// <summary>The colour with each channel divided by 255.</summary>
    public static implicit operator Color(Color32 color) => Color.FromBytes(color.R, color.G, color.B, color.A);
}
