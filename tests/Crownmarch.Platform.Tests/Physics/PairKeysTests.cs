using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Physics;

namespace Crownmarch.Platform.Tests.Physics;

/// <summary>The set of a step's pair keys: the same answers as a plain hash set, through growth and clears.</summary>
public class PairKeysTests
{
    [Theory]
    [InlineData(3, 100)]
    [InlineData(4, 5000)]
    public void AnswersAsAHashSetDoesThroughGrowthAndClears(int seed, int count)
    {
        var random = new SeededRandom(seed);
        var keys = new PairKeys();
        var expected = new HashSet<ulong>();
        for (var step = 0; step < 4; step++)
        {
            for (var i = 0; i < count; i++)
            {
                // Few distinct ids, so that keys repeat; the high bit as a trigger pair's key has it.
                var key = ((ulong)(uint)random.Range(0, 200) << 32) | (uint)random.Range(0, 200) | (i % 7 == 0 ? 1UL << 63 : 0UL);
                Assert.Equal(expected.Add(key), keys.Add(key));
            }

            Assert.Equal(expected.Count, keys.Count);
            foreach (var key in expected)
            {
                Assert.True(keys.Contains(key));
            }

            Assert.False(keys.Contains(ulong.MaxValue - 1));
            keys.Clear();
            Assert.Equal(0, keys.Count);
            foreach (var key in expected)
            {
                Assert.False(keys.Contains(key));
            }

            expected.Clear();
        }
    }
}
