namespace Quarn;

public sealed partial class PathFinder
{
    /// <summary>
    /// One cell of a search, linked toward the seed it was reached from. The nodes of a finder's
    /// searches are its own and are reused: a returned chain holds through the next search and is
    /// overwritten by the one after it.
    /// </summary>
    public class Node(Point point, int cost, int heuristic, Node? next) : IMinHeapNode<Node>
    {
        public Point point = point;

        /// <summary>The summed step costs of the chain up to and including this cell.</summary>
        public int cost = cost;

        /// <summary>The estimate to the target; 0 exactly on a target cell.</summary>
        public int heuristic = heuristic;

        /// <summary>The node this one was reached from; none on a seed.</summary>
        public virtual Node? next { get; set; } = next;

        /// <summary>The open list's link; belongs to the open list.</summary>
        public virtual Node? child { get; set; }

        public virtual int order => unchecked(cost + heuristic);
    }
}
