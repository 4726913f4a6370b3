/*
 * Checks a min-heap whose nodes carry their own link, so adding a node needs no wrapper object.
 * Pop returns the lowest order, and among equal orders the node added last. Popping when nothing
 * is left throws, so callers test Empty first.
 */
namespace Quarn.Tests.Core.Containers;

public class IntrusiveMinHeapTests
{
    /// <summary>
    /// The heap writes the child link, whereas the order is fixed at construction, so a node's rank
    /// cannot change while it is queued.
    /// </summary>
    private sealed class Node(int order, string name = "") : IMinHeapNode<Node>
    {
        public Node? child { get; set; }

        public int order { get; } = order;

        public string Name { get; } = name;
    }

    [Fact]
    public void PopsInAscendingOrder()
    {
        var heap = new IntrusiveMinHeap<Node>();
        Assert.True(heap.Empty);
        heap.Add(new Node(5));
        heap.Add(new Node(7));
        heap.Add(new Node(3));
        heap.Add(new Node(6));

        var popped = new List<int>();
        while (!heap.Empty)
        {
            var node = heap.Pop();
            // A popped node must let go of its link, or it would still refer to nodes in the heap.
            Assert.Null(node.child);
            popped.Add(node.order);
        }
        Assert.Equal([3, 5, 6, 7], popped);
    }

    [Fact]
    public void LaterNodeOfEqualOrderComesFirst()
    {
        var heap = new IntrusiveMinHeap<Node>();
        heap.Add(new Node(4, "first"));
        heap.Add(new Node(4, "second"));
        heap.Add(new Node(2, "low"));
        heap.Add(new Node(4, "third"));

        Assert.Equal("low", heap.Pop().Name);
        // The three nodes of order 4 come out in reverse order of adding.
        Assert.Equal("third", heap.Pop().Name);
        Assert.Equal("second", heap.Pop().Name);
        Assert.Equal("first", heap.Pop().Name);
    }

    [Fact]
    public void PopOfAnEmptyHeapFails() => Assert.Throws<InvalidOperationException>(() => new IntrusiveMinHeap<Node>().Pop());
}
