/*
 * Puts one torch through a whole cycle: dark, drawn, lit and holstered. Time is stepped in frames
 * of 0.01 s, and the light's intensity and range are read midway and at the end of each fade.
 */
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Tests.Combat;

/// <summary>The torch's light: an even fade to full over half a second, a flicker above it while lit, and dark once put away.</summary>
public sealed class FPTorchTests
{
    [Fact]
    public void TheLightComesUpToTwoAndTenInHalfASecondFlickersBetweenTwoAndThreeAndGoesOutOnHolster()
    {
        using var harness = new EngineHarness(0.01);
        var root = new GameObject(harness.Engine, "FP torch");
        root.SetActive(false);
        var light = root.AddComponent<Light>();
        var torch = root.AddComponent<FPTorch>();
        torch.m_Light = light;
        root.SetActive(true);
        // put away once, so the draw starts from a dark torch
        torch.On_Holster();
        // Longer than the half-second fade, so the light has reached zero.
        harness.Seconds(0.6);
        Assert.Equal((0f, 0f), (light.Intensity, light.Range));

        var drawn = harness.Engine.Time.TimeSinceStart;
        torch.On_Draw(new Item(Items.TestItems.Data(14, "torch", "Tool", 1, "Torch")));
        harness.Seconds(0.25);
        // Halfway up, intensity and range are half of 2 and 10. The tolerances allow about one
        // frame, which moves them by 0.04 and 0.2.
        Assert.Equal(1f, light.Intensity, 0.05f);
        Assert.Equal(5f, light.Range, 0.25f);
        harness.FramesUntil(() => !torch.m_IsInTransition);
        Assert.Equal(0.5, harness.Engine.Time.TimeSinceStart - drawn, 0.02);
        Assert.Equal(10f, light.Range);
        // A range and not exactly 2, because the flicker may already have begun.
        Assert.InRange(light.Intensity, 2f, 3f);

        var seen = new List<float>();
        for (var i = 0; i < 300; i++)
        {
            harness.Frames();
            seen.Add(light.Intensity);
        }
        Assert.All(seen, v => Assert.InRange(v, 2f, 3f));
        // Staying between 2 and 3 would also suit a steady light, so some variation is required.
        Assert.True(seen.Max() - seen.Min() > 0.2f, "the light flickers");
        Assert.Equal(10f, light.Range);

        torch.On_Holster();
        harness.Seconds(0.25);
        // The fade starts from a flickering value between 2 and 3, so halfway down only a wide
        // band can be expected.
        Assert.InRange(light.Intensity, 0.5f, 2f);
        harness.Seconds(0.5);
        Assert.Equal((0f, 0f), (light.Intensity, light.Range));
    }
}
