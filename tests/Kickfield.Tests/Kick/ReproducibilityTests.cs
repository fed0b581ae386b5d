using System.Numerics;
using Kickfield.Game.menus;
using Kickfield.Game.progress;
using Kickfield.Game.tools;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.Storage;
using Kickfield.Testing;
using Xunit;

namespace Kickfield.Tests.Kick;

/// <summary>
/// The physics layer steps one thread in a fixed order, so the same inputs must give the same
/// flight, bit for bit: a worker-thread step, an unordered collection in the step or any hidden
/// clock would make two fresh app runs drift apart.
/// </summary>
[Collection(GameCollection.Name)]
public class ReproducibilityTests
{
    [Fact]
    public void Two_fresh_runs_of_the_same_aimed_and_pushed_kick_give_the_same_ball_at_every_physics_step()
    {
        var first = KickAndTrace(aimDegrees: 7f);
        var second = KickAndTrace(aimDegrees: 7f);

        Assert.True(first.Pushes > 0, "the kick was never pushed on the grass, so pushes are not covered");
        Assert.True(first.Trail.Count > 300, $"only {first.Trail.Count} steps traced");
        Assert.Equal(first.Pushes, second.Pushes);
        Assert.Equal(first.Trail.Count, second.Trail.Count);
        var diverged = first.Trail.Zip(second.Trail).TakeWhile(p => p.First == p.Second).Count();
        Assert.True(diverged == first.Trail.Count, $"the runs part at physics step {diverged} of {first.Trail.Count}");

        // The trace must tell flights apart, or matching traces would prove nothing.
        var otherAim = KickAndTrace(aimDegrees: 7.001f);
        Assert.NotEqual(first.Trail[^1], otherAim.Trail[^1]);
    }

    /// <summary>The hash after the last physics step of the 7-degree pushed kick above.</summary>
    private const ulong PinnedFlight = 0x361B25CBECBA8F96UL;

    [Fact]
    public void The_same_kick_flies_as_the_pinned_flight()
    {
        var flight = KickAndTrace(aimDegrees: 7f);
        var last = flight.Trail[^1];
        // Two runs of one build agreeing says nothing about a change that moves every flight alike: the pin does.
        Assert.True(last == PinnedFlight,
            $"the kick's flight ended on 0x{last:X16} after {flight.Trail.Count} physics steps, not on the pinned " +
            $"0x{PinnedFlight:X16}. If the change was meant to alter what a round produces (physics, field, kick " +
            "or push), set PinnedFlight to the new value and say so in the commit; otherwise the change moved the " +
            "ball by accident.");
    }

    [Fact]
    public void The_autoplay_of_a_fixed_seed_prints_the_same_rounds_and_summary_twice()
    {
        var first = Autoplayed(seed: 11);
        Assert.Equal(first, Autoplayed(seed: 11));
        Assert.Contains("rounds: 3, ", first, StringComparison.Ordinal);
        Assert.Contains("exceptions: 0", first, StringComparison.Ordinal);
    }

    private static string Autoplayed(int seed)
    {
        using var output = new StringWriter();
        var code = new Autoplay(new GameServices { Preferences = new MemoryPreferences() }, seed, output).Run(3);
        Assert.True(code == 0, output.ToString());
        return output.ToString();
    }

    /// <summary>
    /// Kicks along the given aim with the pointer held still throughout, and
    /// returns the running hash of the ball's pose after every physics step of the round.
    /// </summary>
    private static (List<ulong> Trail, int Pushes) KickAndTrace(float aimDegrees)
    {
        const int pushStrength = 400;
        using var level = new TestGame(SceneNames.Level, s =>
        {
            s.SetInt(PrefKeys.Bon, 1);
            s.SetInt(PrefKeys.BounceBall, pushStrength);
        });
        var ball = level.Controller;
        var trail = ball.Object.Add<PoseTrail>();
        level.Aim.pingpong = false;
        level.Aim.Object.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, aimDegrees * MathF.PI / 180f);
        Assert.True(level.Host.PressButton("Play"));

        // A finger held still from the kick on: every frame the ball lies on the grass it is pushed.
        level.Host.PointerDown(300f, 420f);
        var over = level.Host.Require("RoundOver");
        for (var frame = 0; frame < 60 * 60 && !over.ActiveInScene; frame++) level.Host.RunFrame();
        level.Host.PointerUp();
        Assert.True(over.ActiveInScene, "the round never ended");
        return (trail.Hashes, pushStrength - level.Store.GetInt(PrefKeys.BounceBall));
    }
}

/// <summary>
/// Folds the raw bits of its object's position and rotation into a running hash at each physics
/// step (the pose the previous world step left), keeping the hash after every step.
/// </summary>
internal sealed class PoseTrail : Component
{
    private ulong _hash = 14695981039346656037UL;

    public List<ulong> Hashes { get; } = new();

    protected internal override void OnPhysicsStep()
    {
        var p = Object.Position;
        var r = Object.Rotation;
        foreach (var value in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W])
        {
            _hash ^= (uint)BitConverter.SingleToInt32Bits(value);
            _hash *= 1099511628211UL;
        }
        Hashes.Add(_hash);
    }
}
