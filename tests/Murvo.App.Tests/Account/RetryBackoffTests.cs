/*
 * Runs RetryBackoff on a hand-moved clock to check that its wait doubles up to the cap and that a
 * success sets it back to the first wait.
 */
using Murvo.App;

namespace Murvo.App.Tests.Account;

public sealed class RetryBackoffTests
{
    [Theory]
    [InlineData(30f, 600f, new[] { 30f, 60f, 120f, 240f, 480f, 600f, 600f })]
    [InlineData(2f, 30f, new[] { 2f, 4f, 8f, 16f, 30f, 30f })]
    public void Waits_double_up_to_the_cap_and_a_success_starts_over(float first, float max, float[] expected)
    {
        var backoff = new RetryBackoff(first, max);
        var now = 100.0;
        var waits = new List<float>();
        foreach (var _ in expected)
        {
            var wait = backoff.Fail(now);
            // The wait counts from the time passed to Fail, so 0.01 seconds before its end is
            // still too early.
            Assert.False(backoff.IsDue(now + wait - 0.01));
            Assert.True(backoff.IsDue(now + wait));
            waits.Add(wait);
            now += wait;
        }

        Assert.Equal(expected, waits);
        backoff.Succeed();
        // Time 0 lies before the failures above, so this holds only if Succeed cleared the
        // deadline.
        Assert.True(backoff.IsDue(0));
        Assert.Equal(first, backoff.Fail(now));
    }
}
