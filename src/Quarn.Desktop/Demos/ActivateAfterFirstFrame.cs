using Platform.Engine.Scenes;

namespace Quarn.Desktop.Demos;

/// <summary>Switches its targets on after the first frame: what they do on enable needs the physics world filled.</summary>
public sealed class ActivateAfterFirstFrame : Behaviour
{
    public List<GameObject> targets = new();

    private int frames;

    protected override void Update()
    {
        if (++frames < 2)
            return;
        foreach (var target in targets)
            if (EngineObject.IsAlive(target))
                target.SetActive(true);
        Enabled = false;
    }
}
