using tarvo;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Rules;

public class WeightedDrawTests
{
    // Weights [0, 2, 1]: total 3, r = value × 3.
    [Theory]
    [InlineData(0f, 0)]          // r = 0: the zero-weight first candidate wins
    [InlineData(0.0001f, 1)]     // any r above 0 skips it
    [InlineData(0.5f, 1)]
    [InlineData(2f / 3f, 1)]     // r = 2 equals the running sum: still the second
    [InlineData(0.7f, 2)]
    [InlineData(1f, 2)]          // r = total: the last
    public void First_candidate_whose_running_sum_reaches_r_wins(float value, int expected)
    {
        var weights = new[] { 0f, 2f, 1f };
        Assert.Equal(expected, WeightedDraw.PickIndex(weights, w => w, RulesTestKit.Values(value)));
    }

    [Fact]
    public void No_candidates_gives_none()
    {
        Assert.Equal(-1, WeightedDraw.PickIndex(Array.Empty<float>(), w => w, new SeededRandom(1)));
    }

    [Fact]
    public void Seeded_draws_follow_the_weights()
    {
        var weights = new[] { 1f, 3f };
        var rng = new SeededRandom(42);
        int second = 0;
        for (int i = 0; i < 4000; i++) if (WeightedDraw.PickIndex(weights, w => w, rng) == 1) second++;
        Assert.InRange(second / 4000.0, 0.72, 0.78);
    }
}
