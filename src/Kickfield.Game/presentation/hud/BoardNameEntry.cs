using Kickfield.Platform.Scenes;
using Kickfield.Platform.Services.Boards;
using Kickfield.Platform.UI;

namespace Kickfield.Game.presentation.hud;

/// <summary>
/// The name the other players see on the boards, asked for the first time the board screen opens with a
/// server: typed into a text field (letters, digits, space, "-", "_" and ".", 1 to 16 of them), sent to the
/// server off the frame, and kept on this device once the server has taken it. The server's rules decide;
/// a name it refuses stays in the field with the reason.
/// </summary>
public sealed class BoardNameEntry : Component
{
    public const string NameKey = "BoardName";
    public const int MaxLength = 16;

    public SceneObject panel = null!;
    public TextField field = null!;
    public TextLabel note = null!;
    public OnlineBoard board = null!;

    /// <summary>The server's reason is shown as it says it, up to this many characters.</summary>
    private const int MaxReasonShown = 120;

    private Task<BoardClient.Refusal?>? _sending;
    private string _sent = "";
    private bool _skipped;

    public static bool Allowed(char c) => char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' or '.';

    /// <summary>The name the server has taken for this player, or empty.</summary>
    public string Kept => Runtime.Preferences.GetString(NameKey);

    /// <summary>True (and the field shown) when the player has no name on the boards yet and has not said "later" in this run.</summary>
    public bool AskIfNeeded()
    {
        if (_skipped || Kept.Length > 0 || Runtime.Services.Boards is null) return false;
        panel.SetActive(true);
        note.Text = "Other players see this name beside your kicks.";
        field.Focus();
        return true;
    }

    /// <summary>The OK button (or Enter in the field).</summary>
    public void Ok()
    {
        if (_sending is not null || Runtime.Services.Boards is not { } boards) return;
        var name = field.Text.Trim();
        if (name.Length == 0)
        {
            note.Text = "Type a name of 1 to 16 letters or digits first.";
            field.Focus();
            return;
        }
        _sent = name;
        note.Text = "Sending...";
        _sending = Task.Run(() => boards.Client.SetNameAsync(name, CancellationToken.None));
    }

    /// <summary>The LATER button (or Escape): no name for now; asked again next time the game starts.</summary>
    public void Later()
    {
        _skipped = true;
        field.Blur();
        panel.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (_sending is not { IsCompleted: true } done) return;
        _sending = null;
        var refusal = done.IsCompletedSuccessfully ? done.Result : BoardClient.Refusal.Offline;
        if (refusal is null)
        {
            Runtime.Preferences.SetString(NameKey, _sent);
            field.Blur();
            panel.SetActive(false);
            board.Select(board.Tab);
            return;
        }
        // The name stays in the field, to be changed and sent again.
        note.Text = RefusalText(refusal);
        field.Focus();
    }

    private static string RefusalText(BoardClient.Refusal refusal)
    {
        if (refusal == BoardClient.Refusal.Offline) return "The server is out of reach: try again later.";
        var reason = refusal.Detail.Length > 0 ? refusal.Detail : refusal.Problem;
        if (reason.Length > MaxReasonShown) reason = reason[..MaxReasonShown] + "...";
        return "That name was not taken: " + reason + ". Change it and press OK.";
    }
}
