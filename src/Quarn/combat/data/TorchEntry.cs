namespace Quarn;

/// <summary>A torch's light and flame in weapons.json; what is left out keeps the torch's defaults.</summary>
public sealed class TorchEntry
{
    public float LightIntensity { get; set; } = 2f;

    public float LightRange { get; set; } = 10f;

    /// <summary>Seconds the light takes to come up on a draw and to go out on a holster.</summary>
    public float DrawDuration { get; set; } = 0.5f;

    /// <summary>How far above its intensity the flickering light may reach.</summary>
    public float IntensityNoise { get; set; } = 1f;

    /// <summary>The crackle's volume while lit.</summary>
    public float Volume { get; set; } = 0.5f;

    /// <summary>RRGGBB of the light.</summary>
    public string Color { get; set; } = "FFB35C";

    /// <summary>Where the flame burns, in the model's space.</summary>
    public float[] Flame { get; set; } = [0f, 0.25f, 0f];

    /// <summary>The crackle; a WAV path or a clip made in code.</summary>
    public List<string> Sounds { get; set; } = new();
}
