/*
 * Each frame measures the distance from this object to the camera taken in Awake, then either
 * rescales the flares and activates their parent or deactivates it.
 */
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>A group of lens flares shown only nearer than <see cref="hideDistance"/> to the camera, dimmer with distance.</summary>
public sealed class FlaresManager : Behaviour
{
    public LensFlare[] flares = [];
    public GameObject? flaresParent;
    public float hideDistance = 20f;
    public float brightness = 1f;
    public Camera? cam;

    protected override void Awake() => cam = Camera.Main;

    protected override void Update()
    {
        // Without a camera, brightness and visibility stay as they were.
        if (cam is null)
            return;
        var distance = System.Numerics.Vector3.Distance(Transform.Position, cam.Transform.Position);
        if (distance < hideDistance)
        {
            // With brightness 1, a camera 10 units away gives 0.1, and 0.5 units gives 2.
            foreach (var flare in flares)
                flare.Brightness = brightness / distance;
            flaresParent?.SetActive(true);
        }
        else
        {
            flaresParent?.SetActive(false);
        }
    }
}
