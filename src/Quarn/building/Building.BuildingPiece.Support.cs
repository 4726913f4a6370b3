namespace Quarn;

public static partial class Building
{
    public partial class BuildingPiece
    {
        /// <summary>What carries a piece: the neighbours reached through one of its links, less a factor.</summary>
        public sealed class Support
        {
            public BuildingPiece? parent;
            public PieceLink? link;
            public float factor = 1f;

            public Support(BuildingPiece? parent, PieceLink? link, float factor)
            {
                this.parent = parent;
                this.link = link;
                this.factor = factor;
            }

            /// <summary>
            /// The most stable live neighbour on the link, skipping the parent and <paramref name="ignorePiece"/>;
            /// on a tie the later connection wins; null when none is left.
            /// </summary>
            public BuildingPiece? SupportPiece(BuildingPiece? ignorePiece)
            {
                if (link is null)
                    return null;
                BuildingPiece? best = null;
                foreach (var connection in link.connections)
                {
                    if (connection?.owner is not { } candidate || ReferenceEquals(candidate, parent) || ReferenceEquals(candidate, ignorePiece) || candidate.IsDestroyed)
                        continue;
                    if (best is null || candidate.stability >= best.stability)
                        best = candidate;
                }
                return best;
            }
        }
    }
}
