using System.Numerics;
using Kickfield.Game.menus;
using Kickfield.Game.progress;
using Kickfield.Platform.UI;
using Kickfield.Testing;
using Xunit;

namespace Kickfield.Tests.Kick;

/// <summary>A touch meant for a control is the control's, and nothing pushes the ball once the round is over.</summary>
[Collection(GameCollection.Name)]
public class PushOwnershipTests
{
    private const int Strength = 400;

    private static TestGame Grounded()
    {
        var level = Kicked();
        Assert.True(level.Host.RunUntil(() => level.Controller.PushReady, 20f), "the ball lands");
        return level;
    }

    private static TestGame Kicked()
    {
        var level = new TestGame(SceneNames.Level, s =>
        {
            s.SetInt(PrefKeys.Bon, 1);
            s.SetInt(PrefKeys.BounceBall, Strength);
        });
        level.Aim.pingpong = false;
        // Past the first goal's side: straight ahead the ball lands in it, and a goal stops the flight.
        level.Aim.Object.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -3.5f * MathF.PI / 180f);
        level.Controller.ply();
        level.Host.Advance(1f);
        return level;
    }

    private static Vector2 CentreOf(TestGame level, string element) =>
        level.Host.Require(element).GetRequired<UiRect>().CanvasBox.Center * level.Runtime.Ui.Scale;

    [Theory]
    [InlineData("PauseButton", false)]
    [InlineData("Bounce", false)]
    [InlineData(null, true)] // the grass beside the ball
    public void A_finger_held_on_a_control_never_pushes_the_ball_one_on_the_grass_does(string? element, bool pushes)
    {
        using var level = Kicked();
        var at = element is null ? new Vector2(200f, 420f) : CentreOf(level, element);
        // Held from the flight on: the landings are bounces, each on the grass for a frame or two.
        level.Host.PointerDown(at.X, at.Y);
        Assert.True(level.Host.RunUntil(() => level.Controller.FlightEnded, 60f), "the flight ends");
        Assert.Equal(pushes, level.Store.GetInt(PrefKeys.BounceBall) < Strength);
    }

    [Theory]
    [InlineData("Double")]
    [InlineData("RoundOver")]
    [InlineData(null)]
    public void After_the_round_is_over_no_touch_moves_the_ball(string? element)
    {
        using var level = Grounded();
        var over = level.Host.Require("RoundOver");
        Assert.True(level.Host.RunUntil(() => over.ActiveInScene, 60f), "the round ends");
        var ball = level.Controller.Object.Position;
        var at = element is null ? new Vector2(200f, 420f) : CentreOf(level, element);
        level.Host.PointerDown(at.X, at.Y);
        level.Host.RunFrames(30);
        Assert.Equal(Strength, level.Store.GetInt(PrefKeys.BounceBall));
        var now = level.Controller.Object.Position;
        Assert.True(MathF.Abs(now.X - ball.X) + MathF.Abs(now.Z - ball.Z) < 0.01f, $"the ball moved from {ball} to {now}");
    }
}
