using System.Globalization;
using Kickfield.Game.kick;
using Kickfield.Game.menus;
using Kickfield.Game.progress;
using Kickfield.Game.scenes;
using Kickfield.Platform.Hosting;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.UI;

namespace Kickfield.Game.tools;

/// <summary>What one autoplayed round came to.</summary>
public sealed record AutoplayRound(int Round, float Angle, string Rating, float Distance, int Score, int Coins, int Target, int Level, float FlightSeconds);

/// <summary>
/// Plays rounds of "Level" headless as a simple player would: buys a booster when it can, presses
/// play at a random moment of the swing, sometimes holds the mouse still on the grass to push, and
/// collects. Game time runs as fast as the machine allows. Used for balance figures and as a soak.
/// </summary>
public sealed class Autoplay
{
    private readonly Random _random;
    private readonly GameServices _services;
    private readonly TextWriter _out;

    public Autoplay(GameServices services, int seed, TextWriter output)
    {
        _services = services;
        _random = new Random(seed);
        _out = output;
    }

    /// <summary>
    /// Patience for one flight: fifteen minutes of game time. A flight lasts longer the harder the kick
    /// (near two minutes at level 26 of a long soak), and every flight ends, so this only catches a stuck round.
    /// </summary>
    private const int MaxFlightFrames = 60 * 900;

    public int Exceptions { get; private set; }
    public int TargetsReached { get; private set; }
    public List<AutoplayRound> Rounds { get; } = new();

    /// <summary>Given the replay of every round played, when set.</summary>
    public Action<replay.ReplayFile>? Replays { get; init; }

    /// <summary>Asked between rounds; true ends the run early and cleanly (a quit signal), summary included.</summary>
    public Func<bool>? StopRequested { get; init; }

    /// <summary>Plays the rounds; returns the process exit code (non-zero after any exception).</summary>
    public int Run(int rounds)
    {
        using var host = new HeadlessHost(SceneTable.Create(), _services, [typeof(move).Assembly]);
        host.Runtime.RethrowFaults = true;
        host.FrameTime = 1f / 60f;
        using var recorder = Replays is { } replays ? new replay.RoundRecorder(host.Runtime, replays) : null;
        try
        {
            host.LoadScene(SceneNames.Level);
            for (var r = 1; r <= rounds && StopRequested?.Invoke() != true; r++) PlayRound(host, r);
        }
        catch (Exception e)
        {
            Exceptions++;
            _out.WriteLine($"exception: {e}");
        }
        var coins = _services.Preferences.GetInt(PrefKeys.Totallscore);
        _out.WriteLine($"rounds: {Rounds.Count}, targets reached: {TargetsReached}, coins: {coins}, exceptions: {Exceptions + host.Runtime.FaultCount}");
        return Exceptions + host.Runtime.FaultCount == 0 ? 0 : 1;
    }

    private void PlayRound(HeadlessHost host, int round)
    {
        host.RunFrame();
        var store = _services.Preferences;
        var controller = move._instance ?? throw new InvalidOperationException("The round has no kick controller.");
        var aim = Rotatepingpong._instance ?? throw new InvalidOperationException("The round has no aim indicator.");

        // Buy what is affordable, the cheaper booster first, keeping nothing back.
        for (var tries = 0; tries < 4; tries++)
        {
            var power = store.GetInt(PrefKeys.PowerAmount);
            var bounce = store.GetInt(PrefKeys.BounceAmount);
            var name = power <= bounce ? "Power" : "Bounce";
            if (!host.PressButton(name) && !host.PressButton(name == "Power" ? "Bounce" : "Power")) break;
            host.RunFrame();
        }

        // Most rounds the player aims for the middle, with a human error; now and then they just press.
        var aimed = _random.NextDouble() < 0.7;
        var wanted = aimed ? (float)(_random.NextDouble() * 2 - 1) * _random.Next(2, 14) : 999f;
        var waited = 0;
        for (; waited < 60 * 8; waited++)
        {
            if (aimed ? MathF.Abs(aim.Angle - wanted) < 1.5f && waited > 10 : waited >= _random.Next(1, 240)) break;
            host.RunFrame();
        }
        if (!host.PressButton("Play")) throw new InvalidOperationException("The play button could not be pressed.");
        host.RunFrame();
        var angle = aim.Angle;
        host.RunFrames(2);
        var rating = aim.perfectshoot.Object.ActiveInScene ? aim.perfectshoot.Text : "-";
        var kickedAt = host.Runtime.Clock.Time;

        // Fly; now and then hold the pointer still while the ball is on the grass.
        var pushy = _random.NextDouble() < 0.6;
        var flightEnd = -1f;
        var panel = controller.Gameoverpanel;
        for (var frame = 0; frame < MaxFlightFrames && !panel.ActiveInScene; frame++)
        {
            if (pushy && !controller.BallActive && _random.NextDouble() < 0.5)
                host.PointerDown(200f + _random.Next(0, 300), 420f);
            else
                host.PointerUp();
            host.RunFrame();
            if (flightEnd < 0f && !controller.Counting && controller.sleep == false && frame > 40) flightEnd = host.Runtime.Clock.Time - kickedAt;
        }
        host.PointerUp();
        host.RunFrame();
        if (!panel.ActiveInScene)
            throw new InvalidOperationException($"Round {round}: the round-over panel never came (ball at {controller.Object.Position}, " +
                $"speed {controller.rig.Velocity.Length():0.00}, asleep {controller.rig.IsAsleep}, armed {!controller.sleep}, counting {controller.Counting}).");

        var distance = controller.Distance;
        var score = store.GetInt(PrefKeys.Score);
        var target = controller.TargetValue;
        if (distance >= target) TargetsReached++;
        if (!host.PressButton("Collect")) throw new InvalidOperationException("The collect button could not be pressed.");
        host.RunFrame();
        host.Advance(2.5f);
        if (ReferenceEquals(move._instance, controller)) throw new InvalidOperationException($"Round {round}: the scene did not restart after collecting.");

        var result = new AutoplayRound(round, angle, rating, distance, score, store.GetInt(PrefKeys.Totallscore),
            store.GetInt(PrefKeys.Targetset) + store.GetInt(PrefKeys.Target), store.GetInt(PrefKeys.Lose) - 1, flightEnd);
        Rounds.Add(result);
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"round {round}: angle {angle:0.0}, rating {rating}, distance {distance:0.0}, score {score}, coins {result.Coins}, target {result.Target}, level {result.Level}, flight {flightEnd:0.0} s"));
    }
}
