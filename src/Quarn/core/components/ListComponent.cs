using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// A component kind whose enabled members are listed in <see cref="InstanceList"/>, in the order
/// they were enabled. Subclasses that override <see cref="OnEnable"/> or <see cref="OnDisable"/> call the base.
/// </summary>
public abstract class ListComponent<T> : Behaviour where T : ListComponent<T>
{
    public static readonly List<T> InstanceList = new();

    // destruction passes through OnDisable, so the list never keeps a destroyed component
    protected override void OnEnable() => InstanceList.Add((T)this);

    protected override void OnDisable() => InstanceList.Remove((T)this);
}
