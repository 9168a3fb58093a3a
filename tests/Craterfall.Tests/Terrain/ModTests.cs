/*
 * Pins Mod.get as a wrap into 0 to b - 1 that also holds for negative indices, where % alone would
 * leave -1 as -1.
 */
using Craterfall.Terrain;

namespace Craterfall.Tests.Terrain;

public class ModTests
{
    [Theory]
    [InlineData(-1, 5, 4)]
    [InlineData(-5, 5, 0)]
    [InlineData(-6, 5, 4)]
    [InlineData(0, 5, 0)]
    [InlineData(4, 5, 4)]
    [InlineData(5, 5, 0)]
    [InlineData(12, 5, 2)]
    [InlineData(-1, 1, 0)]
    public void WrapsIndicesIntoRange(int a, int b, int expected)
    {
        Assert.Equal(expected, Mod.get(a, b));
    }
}
