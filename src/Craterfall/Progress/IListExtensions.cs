using Craterfall.Engine.Mathematics;

namespace Craterfall.Progress;

public static class IListExtensions
{
    /// <summary>Shuffles in place (forward Fisher–Yates): every order is equally likely, and a seed replays it.</summary>
    public static void Shuffle<T>(this IList<T> list, GameRandom random)
    {
        for (int i = 0; i < list.Count - 1; i++)
        {
            int j = random.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
