using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>An effect that outlives its parent for a moment: told the parent goes, it leaves it and goes later.</summary>
public class UnparentOnDestroy : Behaviour
{
    public float destroyAfterSeconds = 1f;

    public void OnParentDestroying()
    {
        Transform.SetParent(null);
        Engine.Scene.Destroy(GameObject, destroyAfterSeconds > 0f ? destroyAfterSeconds : 1f);
    }
}
