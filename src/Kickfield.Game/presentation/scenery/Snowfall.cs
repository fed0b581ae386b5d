using Kickfield.Platform.Scenes;

namespace Kickfield.Game.presentation.scenery;

/// <summary>
/// Falling snow: the flakes (children of this object) drift down on game time and start again at
/// the top when they reach the ground, each with its own sway.
/// </summary>
public sealed class Snowfall : Component
{
    public List<SceneObject> Flakes = new();
    public float Height = 14f;
    public float Speed = 1.6f;

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        var t = Clock.Time;
        for (var i = 0; i < Flakes.Count; i++)
        {
            var flake = Flakes[i].Placement;
            var p = flake.LocalPosition;
            var phase = i * 1.7f;
            p.Y -= Speed * (0.7f + 0.3f * MathF.Sin(phase)) * dt;
            p.X += 0.4f * MathF.Sin(t * 0.9f + phase) * dt;
            if (p.Y < 0f) p.Y += Height;
            flake.LocalPosition = p;
        }
    }
}
