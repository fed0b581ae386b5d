using Kickfield.Game.kick;
using Kickfield.Game.menus;
using Kickfield.Platform.Runtime;

namespace Kickfield.Game.tools;

/// <summary>
/// Puts a freshly loaded scene into the state worth measuring: the kick scene is measured in flight,
/// with the camera following the ball down the field and new stretches being added.
/// </summary>
public static class BenchScenarios
{
    /// <summary>True for the scene measured before and in flight.</summary>
    public static bool IsKickScene(GameRuntime runtime) => runtime.ActiveScene?.Name == SceneNames.Level;

    /// <summary>Where the ball's crossing adds the next stretch of field (its distance along the field).</summary>
    public const float StretchBoundary = scenes.content.FieldStretch.NextZoneAt;

    /// <summary>The ball's distance along the field, or NaN when there is no ball.</summary>
    public static float BallDistance(GameRuntime runtime) => runtime.FindWithTag(Tags.Player)?.Position.Z ?? float.NaN;

    /// <summary>
    /// A kick straight down the field at the force the kick has now (the first level's, in a fresh
    /// game): a flight low enough that the camera keeps the field, the boards and the goals in view,
    /// as a player sees most flights. Call after the scene's first frame; false outside the kick scene.
    /// </summary>
    public static bool KickStraight(GameRuntime runtime)
    {
        if (!IsKickScene(runtime)) return false;
        HoldAimStraight();
        return runtime.Ui.PressByName("Play");
    }

    /// <summary>True while the ball flies or rolls and the score counts (the camera follows it).</summary>
    public static bool InFlight(GameRuntime runtime) => move._instance is { IsAlive: true, Counting: true };

    private static void HoldAimStraight()
    {
        var aim = Rotatepingpong._instance;
        if (aim is null) return;
        aim.pingpong = false;
        aim.Angle = 0f;
        aim.Object.Rotation = System.Numerics.Quaternion.Identity;
    }

    /// <summary>Call after the scene's first frame; returns a short description of what was set up.</summary>
    public static string Start(GameRuntime runtime)
    {
        if (!IsKickScene(runtime)) return "idle";
        HoldAimStraight();
        // A strong kick keeps the ball in flight for the whole measurement: the headless one runs 3000
        // frames after a warm-up, and at 9000 the round was over after ~2100 of them (measured 3350 at 20000).
        if (move._instance is { } controller) controller.force = 20000f;
        return runtime.Ui.PressByName("Play") ? "in flight" : "idle (play not pressable)";
    }
}
