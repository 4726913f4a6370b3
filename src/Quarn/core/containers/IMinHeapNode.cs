namespace Quarn;

/// <summary>A node of an <see cref="IntrusiveMinHeap{T}"/>: it carries the link to the next node itself.</summary>
public interface IMinHeapNode<T> where T : class
{
    T? child { get; set; }

    /// <summary>The sort key; smaller comes first.</summary>
    int order { get; }
}
