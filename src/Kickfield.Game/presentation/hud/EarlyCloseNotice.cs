using Kickfield.Platform.Phone.Ads;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.presentation.hud;

/// <summary>
/// A rewarded video closed before its end pays nothing; the player is told so when the game comes
/// back, instead of finding the round-over panel as it was.
/// </summary>
public sealed class EarlyCloseNotice : Component
{
    public const string Text = "Watch to the end to double your coins";
    public const float Seconds = 3.5f;

    private int _closed = -1;

    protected override void OnFrame()
    {
        var screen = Runtime.Phone.Screen;
        if (_closed >= 0 && screen.ClosedCount != _closed && screen.LastClosed is { Kind: FullScreenKind.Video, Rewarded: true, WatchedToEnd: false })
            Runtime.Ui.ShowToast(Text, Seconds);
        _closed = screen.ClosedCount;
    }
}
