using Platform.Engine.Scenes;
using Platform.Ui;

namespace Quarn;

/// <summary>Fades its graphic in and out while it waits, so a waiting screen is seen to be alive.</summary>
public sealed class Pulse : Behaviour
{
    public float period = 1.4f;
    private float time;

    protected override void Update()
    {
        if (GetComponent<Graphic>() is not { } graphic)
            return;
        time += Engine.Time.DeltaTime;
        var c = graphic.Color;
        graphic.Color = new Platform.Engine.Rendering.Color(c.R, c.G, c.B, 0.55f + 0.45f * MathF.Cos(time * MathF.Tau / period));
    }
}
