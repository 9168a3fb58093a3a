/*
 * Checks the bounds, the repeatability and the thread separation of GameRandom. Most tests use a
 * generator with a fixed seed, so a pass or a failure repeats; one swaps in a Random that returns
 * only extremes, and the last uses the static Shared source.
 */
using Craterfall.Engine.Mathematics;

namespace Craterfall.Tests.Engine;

public class GameRandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void IntegerDrawsExcludeTheUpperBoundAndReachEveryOtherValue(int min, int max)
    {
        var rng = new GameRandom(1);
        var seen = new HashSet<int>();
        // At most four values are possible, so 2000 draws leave practically no chance of missing
        // one.
        for (int i = 0; i < 2000; i++) seen.Add(rng.Range(min, max));
        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(4, 1)]
    public void EqualOrReversedIntegerBoundsGiveTheLowerBound(int min, int max) =>
        Assert.Equal(min, new GameRandom(1).Range(min, max));

    /// <summary>
    /// Always returns the lowest or the highest integer allowed. Next excludes its upper bound,
    /// hence maxValue - 1.
    /// </summary>
    sealed class Extreme(bool high) : Random
    {
        public override int Next(int minValue, int maxValue) => high ? maxValue - 1 : minValue;
    }

    [Theory]
    [InlineData(false, -2f)]
    [InlineData(true, 3f)]
    public void FloatDrawsReachBothBounds(bool high, float expected) =>
        Assert.Equal(expected, new GameRandom(new Extreme(high)).Range(-2f, 3f));

    [Fact]
    public void FloatDrawsStayInsideTheirBounds()
    {
        var rng = new GameRandom(3);
        for (int i = 0; i < 10_000; i++) Assert.InRange(rng.Range(-1.5f, 0.25f), -1.5f, 0.25f);
        Assert.Equal(2.5f, rng.Range(2.5f, 2.5f));
    }

    [Fact]
    public void TheSameSeedReplaysTheSameDraws()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
            Assert.Equal(a.InsideUnitSphere(), b.InsideUnitSphere());
        }
        // Compares lengths for 500 more points, since equal sequences alone would not show that
        // they lie inside the sphere.
        Assert.All(Enumerable.Range(0, 500).Select(_ => a.InsideUnitSphere()), p => Assert.True(p.Length() <= 1f));
    }

    // Matches played side by side each reseed the shared source on their own thread; draws on
    // one thread must not move another's sequence.
    [Fact]
    public void EachThreadDrawsFromItsOwnSharedSource()
    {
        static int[] Draws(int seed, Action? between = null)
        {
            GameRandom.Shared.Reseed(seed);
            var draws = new int[20];
            for (int i = 0; i < draws.Length; i++)
            {
                draws[i] = GameRandom.Shared.Range(0, 1_000_000);
                // Runs after the eleventh draw, leaving nine that a disturbed sequence would get
                // wrong.
                if (i == 10) between?.Invoke();
            }
            return draws;
        }

        var alone = Draws(9);
        int[]? other = null;
        var interrupted = Draws(9, () =>
        {
            // The other thread reseeds with the same 9 and draws all twenty numbers in the middle
            // of this thread's run. Join waits for it, so the interruption always falls at the
            // same point and its result is ready to compare.
            var t = new Thread(() => other = Draws(9));
            t.Start();
            t.Join();
        });

        Assert.Equal(alone, interrupted);
        Assert.Equal(alone, other);
    }
}
