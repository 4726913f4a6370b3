using Platform.Engine.Rendering;
using Platform.Engine.Terrain;
using Platform.Ui.Sprites;

namespace Quarn;

/// <summary>
/// The map's picture, made once from the terrain's heights: one pixel per height sample, north at the
/// top, ground coloured by height and slope, water below its level, lit from the north-west so hills read.
/// </summary>
public static class MapPicture
{
    private const float Shade = 3f, MinLight = 0.6f, MaxLight = 1.2f;

    public static UiTexture Build(TerrainSamples samples, Func<float, float, Color> groundOf, float waterHeight, Color water)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentNullException.ThrowIfNull(groundOf);
        int width = samples.CellsX + 1, height = samples.CellsZ + 1;
        var pixels = new byte[width * height * 4];
        var run = 2f * samples.CellSize;
        for (var row = 0; row < height; row++)
        {
            var z = samples.CellsZ - row;
            for (var x = 0; x < width; x++)
            {
                var h = samples.GetHeight(x, z);
                var east = (samples.GetHeight(x + 1, z) - samples.GetHeight(x - 1, z)) / run;
                var north = (samples.GetHeight(x, z + 1) - samples.GetHeight(x, z - 1)) / run;
                Color color;
                if (h < waterHeight)
                {
                    color = water;
                }
                else
                {
                    // slope as the mesh measures it: 1 less the upward part of the unit normal
                    var slope = 1f - 1f / MathF.Sqrt(1f + east * east + north * north);
                    var light = System.Math.Clamp(1f + Shade * (east - north) * 0.5f, MinLight, MaxLight);
                    var ground = groundOf(h, slope);
                    color = new Color(ground.R * light, ground.G * light, ground.B * light);
                }
                var i = (row * width + x) * 4;
                pixels[i] = Byte(color.R);
                pixels[i + 1] = Byte(color.G);
                pixels[i + 2] = Byte(color.B);
                pixels[i + 3] = 255;
            }
        }
        return new UiTexture("Map", width, height, pixels);
    }

    private static byte Byte(float channel) => (byte)System.Math.Clamp(channel * 255f + 0.5f, 0f, 255f);
}
