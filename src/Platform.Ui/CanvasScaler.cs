using Platform.Ui.Templates;
using System.Numerics;
using Platform.Engine.Scenes;

namespace Platform.Ui;

/// <summary>How a <see cref="CanvasScaler"/> picks the scale.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed <see cref="CanvasScaler.ScaleFactor"/>.</summary>
    ConstantPixelSize,
    /// <summary>Scaled so the <see cref="CanvasScaler.ReferenceResolution"/> fits the screen.</summary>
    ScaleWithScreenSize,
}

/// <summary>Sets the scale factor of the screen-space canvas on the same object.</summary>
public sealed class CanvasScaler : Behaviour, IUiCloneable
{
    /// <summary>The scaling rule.</summary>
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ConstantPixelSize;

    /// <summary>The scale for <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>The screen size the layout was designed for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(800, 600);

    /// <summary>0 follows the width, 1 the height, between blends them (logarithmically).</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>The scale for a screen of <paramref name="screenSize"/> pixels.</summary>
    public float ComputeScale(Vector2 screenSize)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
            return ScaleFactor;
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0 || screenSize.X <= 0 || screenSize.Y <= 0)
            return 1f;
        // blend in log space so that doubling one side and halving the other balance out
        var logWidth = MathF.Log2(screenSize.X / ReferenceResolution.X);
        var logHeight = MathF.Log2(screenSize.Y / ReferenceResolution.Y);
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2, logWidth + (logHeight - logWidth) * match);
    }

    /// <inheritdoc />
    public void CopyFrom(Component source, UiCloneMap map)
    {
        var s = (CanvasScaler)source;
        ScaleMode = s.ScaleMode;
        ScaleFactor = s.ScaleFactor;
        ReferenceResolution = s.ReferenceResolution;
        MatchWidthOrHeight = s.MatchWidthOrHeight;
    }
}
