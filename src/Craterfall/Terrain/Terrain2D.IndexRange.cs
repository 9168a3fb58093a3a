namespace Craterfall.Terrain;

public partial class Terrain2D
{
    /// <summary>One stretch of the rim outline, from point startIndex to point endIndex, both included, wrapping.</summary>
    public sealed class IndexRange
    {
        public int startIndex;
        public int endIndex;
        public bool vertical;

        /// <summary>
        /// The stretch's point indices; when it starts where it ends it covers the whole ring and
        /// ends where it began (length + 1 entries).
        /// </summary>
        public List<int> GetIndexes(int length)
        {
            var list = new List<int>(length + 1) { startIndex };
            int i = startIndex;
            // At most once round the ring, so an end outside it cannot loop for ever.
            for (int step = 0; step < length; step++)
            {
                i = Mod.get(i + 1, length);
                list.Add(i);
                if (i == endIndex) break;
            }
            return list;
        }
    }
}
