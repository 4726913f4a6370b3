using Platform.Engine.Scenes;

namespace Quarn;

public static class TransformEx
{
    /// <summary>Destroys every child's object; they go at the end of the frame, so none is skipped.</summary>
    public static void DestroyAllChildren(this Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        for (var i = 0; i < transform.ChildCount; i++)
            transform.Engine.Scene.Destroy(transform.GetChild(i).GameObject);
    }
}
