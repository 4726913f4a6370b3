using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Platform.Engine.Tests.Rendering;

public sealed class SkyTests
{
    [Fact]
    public void TheHourTurnsTheSunAndSetsTheAmbientLight()
    {
        using var h = new EngineHarness();
        var sun = new GameObject(h.Engine, "Sun").AddComponent<Light>();
        var sky = new GameObject(h.Engine, "Sky").AddComponent<Sky>();
        sky.Sun = sun;
        sky.NoonElevation = 60f;
        sky.DayAmbient = new Color(0.5f, 0.5f, 0.5f);
        sky.NightAmbient = new Color(0f, 0f, 0.1f);

        sky.Hour = 12f;
        sky.UpdateState();
        sky.UpdateAmbient();
        Assert.Equal(-MathF.Sin(60f * MathF.PI / 180f), sun.Transform.Forward.Y, 3); // shining down at 60°
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), RenderSettings.Of(h.Engine).AmbientColor);

        sky.Hour = 0f;
        sky.UpdateState();
        sky.UpdateAmbient();
        Assert.Equal(new Color(0f, 0f, 0.1f), RenderSettings.Of(h.Engine).AmbientColor);
        Assert.True(sun.Intensity < 0.2f);
    }

    [Fact]
    public void ADayPassesInItsMinutes()
    {
        using var h = new EngineHarness(0.25);
        var sky = new GameObject(h.Engine, "Sky").AddComponent<Sky>();
        sky.DayLengthMinutes = 1f;
        sky.Hour = 23f;
        h.Seconds(5); // 5 s of a one-minute day are two hours
        Assert.Equal(1f, sky.Hour, 2);
        Assert.Equal(2, sky.Day);
    }

    [Fact]
    public void ScreenEffectsAreListedWhileEnabledPerEngine()
    {
        using var h = new EngineHarness();
        var frost = new GameObject(h.Engine, "Camera").AddComponent<FrostEffect>();
        frost.VignetteStrength = 3f;
        Assert.Same(frost, Assert.Single(ScreenEffect.Live(h.Engine)));
        Assert.Equal(1f, frost.OverlayStrength);
        frost.Enabled = false;
        Assert.Empty(ScreenEffect.Live(h.Engine));
        using var other = new EngineHarness();
        Assert.Empty(ScreenEffect.Live(other.Engine));
    }
}
