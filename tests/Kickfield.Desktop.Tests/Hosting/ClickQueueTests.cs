using Kickfield.Desktop.Hosting;
using Xunit;

namespace Kickfield.Desktop.Tests.Hosting;

/// <summary>What the game sees of the pointer, frame by frame, from the window's state and the clicks counted beside it.</summary>
public class ClickQueueTests
{
    /// <summary>Each frame: window state ('d' down, 'u' up) and clicks counted ('0'-'9'); the result: 'd' or 'u' per frame.</summary>
    [Theory]
    [InlineData("u0 d0 d0 u1 u0", "udduu", "a held click, counted as it ends")]
    [InlineData("u0 d0 u0 u1 u0", "uduuu", "a held click counted a frame late")]
    [InlineData("u0 d1 u0 u0", "uduu", "a held click counted a frame early")]
    [InlineData("u0 u1 u0 u0 u0", "uuduu", "a click between two frames: one frame down, then up")]
    [InlineData("u0 u2 u0 u0 u0 u0", "uududu", "two clicks between two frames: each its own press")]
    [InlineData("u0 u1 d0 u0 u0", "uuduu", "a click the window shows a frame late is not doubled")]
    public void Clicks_become_frames_down_and_up(string frames, string expected, string why)
    {
        var queue = new ClickQueue();
        var seen = string.Concat(frames.Split(' ').Select(f => queue.Next(f[0] == 'd', f[1] - '0', ours: true) ? 'd' : 'u'));
        Assert.True(expected == seen, $"{why}: saw {seen}");
    }

    [Fact]
    public void A_click_counted_while_the_window_is_not_the_clicks_owner_presses_nothing()
    {
        var queue = new ClickQueue();
        Assert.False(queue.Next(false, 1, ours: false));
        Assert.False(queue.Next(false, 0, ours: false));
        Assert.False(queue.Next(false, 0, ours: true));
        Assert.False(queue.Next(false, 0, ours: true));
    }
}
