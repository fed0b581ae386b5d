namespace Kickfield.Desktop.Hosting;

/// <summary>
/// Turns the button state the window reports once a frame, and the count of clicks the input
/// system completed meanwhile, into the pointer state a frame hands the game. Clicks the state never
/// showed (it went down and up between two frames) are queued; each becomes one frame down and the
/// next frame up. A click is taken as lost only a frame after it was counted and while the window's
/// state stayed up in both frames: the two come from different connections, and a press the window
/// reports one frame late must not count twice.
/// </summary>
internal sealed class ClickQueue
{
    /// <summary>More queued clicks than this are a backlog (a stalled frame), not a player's taps.</summary>
    private const int MostQueued = 4;

    private bool _windowWasDown;
    private int _balance;
    private int _balanceBefore;
    private bool _releaseNow;

    /// <param name="windowDown">the button as the window reports it in this frame</param>
    /// <param name="clicksCompleted">clicks (press and release) the input system counted since the last frame</param>
    /// <param name="ours">whether clicks now belong to this window (it has the focus and the pointer)</param>
    /// <returns>whether the game sees the pointer down in this frame</returns>
    public bool Next(bool windowDown, int clicksCompleted, bool ours)
    {
        var windowReleased = _windowWasDown && !windowDown;
        _windowWasDown = windowDown;
        _balance = Math.Clamp(_balance + clicksCompleted - (windowReleased ? 1 : 0), -MostQueued, MostQueued);
        if (!ours) _balance = Math.Min(_balance, 0);
        var lostBefore = _balanceBefore;
        _balanceBefore = _balance;

        if (_releaseNow)
        {
            _releaseNow = false;
            return false;
        }
        if (!windowDown && !windowReleased && _balance > 0 && lostBefore > 0)
        {
            _balance--;
            _balanceBefore = _balance;
            _releaseNow = true;
            return true;
        }
        return windowDown;
    }
}
