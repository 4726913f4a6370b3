namespace Quarn;

/// <summary>
/// A sorted open list for grid path finding: a chain through the nodes' own links, kept in
/// ascending order. Among nodes of equal order the latest added comes first.
/// </summary>
public struct IntrusiveMinHeap<T> where T : class, IMinHeapNode<T>
{
    private T? head;

    public readonly bool Empty => head is null;

    public void Add(T item)
    {
        if (head is null)
        {
            head = item;
            return;
        }
        if (head.order >= item.order)
        {
            item.child = head;
            head = item;
            return;
        }
        var node = head;
        while (node.child is { } next && next.order < item.order)
            node = next;
        item.child = node.child;
        node.child = item;
    }

    /// <summary>Removes and returns the first node; test <see cref="Empty"/> first.</summary>
    public T Pop()
    {
        var node = head ?? throw new InvalidOperationException("The heap is empty.");
        head = node.child;
        node.child = null;
        return node;
    }
}
