using Kickfield.Game.progress;
using Kickfield.Game.replay;
using Xunit;

namespace Kickfield.Tests.Replay;

public sealed class DailyChallengeTests
{
    /// <summary>The challenge's day is the UTC date of the moment, whatever the offset the player's clock shows.</summary>
    [Theory]
    [InlineData("2027-01-01T23:30:00-05:00", "2027-01-02")]
    [InlineData("2027-01-02T00:30:00+09:00", "2027-01-01")]
    [InlineData("2027-01-01T12:00:00+00:00", "2027-01-01")]
    [InlineData("2027-01-01T23:59:59+14:00", "2027-01-01")]
    public void The_day_is_the_UTC_date(string moment, string day) =>
        Assert.Equal(DateOnly.Parse(day, System.Globalization.CultureInfo.InvariantCulture), DailyChallenge.DayOf(DateTimeOffset.Parse(moment, System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// Pinned figures: any machine derives these for these days (a change to the derivation would split
    /// players' rounds of one day), and days differ from one another.
    /// </summary>
    [Theory]
    [InlineData(2027, 1, 1, PinnedForce1, PinnedBounce1, PinnedBall1)]
    [InlineData(2027, 1, 2, PinnedForce2, PinnedBounce2, PinnedBall2)]
    public void A_date_gives_the_same_start_everywhere(int y, int m, int d, float force, int bounce, int ball)
    {
        var start = DailyChallenge.StartFor(new DateOnly(y, m, d));
        Assert.Equal((force, bounce, ball), (start.KickForce, start.BounceLevel, start.Ball));
        Assert.Equal(start.Progress, DailyChallenge.StartFor(new DateOnly(y, m, d)).Progress);
        Assert.Equal(force, RoundProgress.Find(start.Progress, PrefKeys.Force)!.Value.Float);
        Assert.Equal(0, RoundProgress.Find(start.Progress, PrefKeys.Totallscore)!.Value.Int);
    }

    [Fact]
    public void A_month_of_days_draws_more_than_one_start()
    {
        var starts = Enumerable.Range(0, 31).Select(i => DailyChallenge.StartFor(new DateOnly(2027, 3, 1).AddDays(i))).Select(s => (s.KickForce, s.BounceLevel, s.Ball)).ToHashSet();
        Assert.True(starts.Count > 10, $"only {starts.Count} different starts in a month");
    }

    private const float PinnedForce1 = 7300f, PinnedForce2 = 7300f;
    private const int PinnedBounce1 = 800, PinnedBounce2 = 300, PinnedBall1 = 6, PinnedBall2 = 1;
}
