using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Marks what a collider stands for.</summary>
public class ColliderInfo : Component
{
    [Flags]
    public enum Flags
    {
        Interactable = 1,
        Shootable = 2,
        Melee = 4,
    }

    public Flags flags;

    /// <summary>Whether every bit of <paramref name="f"/> is set.</summary>
    public bool HasFlag(Flags f) => (flags & f) == f;
}
