using System.Globalization;
using Kickfield.Game.progress;
using Kickfield.Game.replay;
using Kickfield.Game.scenes.content;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.Services.Boards;
using Kickfield.Platform.UI;

namespace Kickfield.Game.presentation.hud;

/// <summary>
/// The leaderboard screen with a board server (the <c>leaderboard_url</c> setting): the tabs DAILY
/// (today's challenge board) and BEST KICK (the best kicks at the player's kick-force level), each its top
/// ten and the player's rank, and YOURS (the player's own bests, this device's screen). Listings are
/// fetched off the frame and looked at each frame until they are in; when the server cannot be reached
/// the last copy kept on disk shows, marked "offline". While the screen is open the tab on show is
/// fetched again every <see cref="RefreshSeconds"/>, and as soon as one of the player's own runs is
/// settled on the server, the rows it shows staying until the new ones are in. Without a server the
/// button opens the device's own screen only, as before.
/// </summary>
public sealed class OnlineBoard : Component
{
    public const int RowsShown = 10;
    public const string OfflineWord = "offline";
    public const int DailyTab = 0;
    public const int BestKickTab = 1;
    public const double RefreshSeconds = 30;

    public SceneObject panel = null!;
    public LeaderboardBoard ownBests = null!;
    public BoardNameEntry nameEntry = null!;
    /// <summary>The device screen's opening line, which says there is no online board: with a server there is.</summary>
    public TextLabel ownBestsNote = null!;
    public const string YoursNote = "Your progress and best kicks on this device (the tabs DAILY and BEST KICK show everyone's):";
    public TextLabel title = null!;
    public TextLabel status = null!;
    public TextLabel rank = null!;
    /// <summary>Says why the list is empty (no kicks yet, or offline with no copy), across the list's width.</summary>
    public TextLabel empty = null!;
    public const float RowFontSize = 24f;
    /// <summary>The name column's width: 16 of the widest letters fit at a smaller size, which a long name is given.</summary>
    public const float NameWidth = 340f;
    internal List<TextLabel> rowRanks = new();
    /// <summary>Each row's name column (the row's text).</summary>
    internal List<TextLabel> rows = new();
    internal List<TextLabel> rowDistances = new();
    internal List<Image> tabLooks = new();

    private Task<BoardPage>? _top;
    private Task<BoardPage>? _around;
    private BoardPage? _topPage;
    private BoardPage? _aroundPage;
    private Task<string?>? _replay;
    private double _fetchedAt;
    private int _changesSeen;
    private bool _refreshing;

    /// <summary>The tab on show (<see cref="DailyTab"/> or <see cref="BestKickTab"/>).</summary>
    public int Tab { get; private set; }

    /// <summary>True while a listing of the tab on show is still being fetched.</summary>
    public bool Loading => _top is not null || _around is not null || _replay is not null;

    public void Open()
    {
        if (Runtime.Services.Boards is null)
        {
            ownBests.Show();
            return;
        }
        panel.SetActive(true);
        Select(Tab);
        nameEntry.AskIfNeeded();
    }

    /// <summary>A tab button: shows that board, asking the server for it afresh.</summary>
    public void Select(int tab)
    {
        if (Runtime.Services.Boards is null) return;
        Tab = tab == BestKickTab ? BestKickTab : DailyTab;
        _topPage = _aroundPage = null;
        Fetch(refreshing: false);
    }

    /// <summary>Asks the server for the tab on show; a refresh keeps the rows on show (and says nothing) until the new ones are in.</summary>
    private void Fetch(bool refreshing)
    {
        if (Runtime.Services.Boards is not { } boards) return;
        for (var i = 0; i < tabLooks.Count; i++) tabLooks[i].Colour = i == Tab ? Colour.White : new Colour(0.55f, 0.6f, 0.7f);
        var (board, query, caption) = Listing();
        title.Text = caption;
        var key = Tab == DailyTab ? board : board + "-force-" + query;
        var path = "v1/boards/" + board + (Tab == DailyTab ? "?limit=" + RowsShown : "?limit=" + RowsShown + "&force=" + query);
        var aroundPath = "v1/boards/" + board + (Tab == DailyTab ? "?around=me" : "?around=me&force=" + query);
        _refreshing = refreshing;
        _fetchedAt = Clock.RealTime;
        _changesSeen = boards.Changes;
        _top = boards.FetchAsync(key, path, asPlayer: false);
        _around = boards.FetchAsync(key + "-me", aroundPath, asPlayer: true);
        Show();
    }

    public void Yours()
    {
        ownBestsNote.Text = YoursNote;
        ownBests.Show();
    }

    /// <summary>A row's WATCH button: fetches that run's replay off the frame, then shows it as the game's own replays are.</summary>
    public void Watch(int index)
    {
        if (Runtime.Services.Boards is not { } boards || _replay is not null) return;
        var entries = _topPage?.Entries ?? [];
        if (index < 0 || index >= entries.Count) return;
        _replay = boards.ReplayFileAsync(entries[index].Run);
        status.Text = "loading...";
    }

    protected override void OnFrame()
    {
        if (_replay is { IsCompleted: true } fetched)
        {
            _replay = null;
            if (fetched.IsCompletedSuccessfully && fetched.Result is { } path)
            {
                status.Text = "";
                Runtime.RequestReplay(path);
            }
            else status.Text = "replay " + OfflineWord;
        }
        if (Take(ref _top, ref _topPage) | Take(ref _around, ref _aroundPage)) Show();
        if (_top is null && _around is null && Runtime.Services.Boards is { } boards
            && (Clock.RealTime - _fetchedAt >= RefreshSeconds || boards.Changes != _changesSeen))
            Fetch(refreshing: true);
    }

    /// <summary>Takes a finished fetch's page (never waits on one still running); true when one came in.</summary>
    private static bool Take(ref Task<BoardPage>? fetch, ref BoardPage? page)
    {
        if (fetch is not { IsCompleted: true } done) return false;
        page = done.IsCompletedSuccessfully ? done.Result : BoardPage.Nothing;
        fetch = null;
        return true;
    }

    private (string Board, string Query, string Caption) Listing()
    {
        if (Tab == DailyTab)
        {
            var day = DailyChallenge.DayOf(DateTimeOffset.UtcNow);
            return ("daily-" + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), "", "TODAY'S CHALLENGE  " + day.ToString("MMM d", CultureInfo.InvariantCulture).ToUpperInvariant());
        }
        var level = StrongestKick.StoredLevel(Runtime.Preferences);
        return ("best-kick", level.ToString(CultureInfo.InvariantCulture), "BEST KICKS AT FORCE LEVEL " + level.ToString(CultureInfo.InvariantCulture));
    }

    private void Show()
    {
        var me = Runtime.Services.Boards?.Client.PlayerId;
        var entries = _topPage?.Entries ?? [];
        for (var i = 0; i < rows.Count; i++)
        {
            rows[i].Object.Parent!.SetActive(i < entries.Count);
            if (i >= entries.Count) continue;
            var e = entries[i];
            var colour = e.Player == me && me is not null ? Palette.Gold : UiStyle.Text;
            rowRanks[i].Text = RankText(e);
            rows[i].Text = NameOf(e);
            rows[i].FontSize = FittingSize(rows[i].Text);
            rowDistances[i].Text = DistanceText(e);
            rowRanks[i].Colour = rows[i].Colour = rowDistances[i].Colour = colour;
        }
        var mine = _aroundPage?.Entries.FirstOrDefault(e => e.Player == me && me is not null);
        // Offline with no kept copy, nothing is known of the player's place: say nothing rather than "not on it".
        // The player's own name is left out: it is theirs, and a long one would not fit beside the rest.
        rank.Text = mine is not null ? "YOUR RANK   " + RankText(mine) + "   " + DistanceText(mine)
            : _aroundPage is null || _aroundPage == BoardPage.Nothing ? "" : "You are not on this board yet.";
        var offline = (_topPage?.Offline ?? false) || (_aroundPage?.Offline ?? false);
        var loading = (_top is not null || _around is not null) && !_refreshing || _replay is not null;
        status.Text = loading ? "loading..." : offline ? OfflineWord : "";
        var none = !loading && entries.Count == 0;
        empty.Object.SetActive(none);
        if (none) empty.Text = offline ? "The server is out of reach and no copy of this board is kept yet." : "No kicks on this board yet: be the first!";
    }

    /// <summary>A name wider than its column is set smaller until it fits (where the host can measure text).</summary>
    private float FittingSize(string name)
    {
        if (Runtime.Ui.TextMeasurer is not { } measure) return RowFontSize;
        var width = measure(name, RowFontSize).X;
        return width <= NameWidth ? RowFontSize : MathF.Max(12f, RowFontSize * NameWidth / width);
    }

    private static string NameOf(BoardEntry e) => e.Name.Length > 0 ? e.Name : "player";

    private static string RankText(BoardEntry e) => e.Rank.ToString(CultureInfo.InvariantCulture) + ".";

    private static string DistanceText(BoardEntry e) => e.Distance.ToString("0.0", CultureInfo.InvariantCulture) + " m";
}
