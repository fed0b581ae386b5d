using System.Numerics;
using Kickfield.Game.presentation.hud;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.kick;

/// <summary>Moves its object toward the coin counter (tag "Meter") by 2.2 × t of the remaining way each frame.</summary>
public sealed class CoinsMove : Component
{
    public SceneObject? meter;

    protected override void OnCreated() => meter = Runtime.FindWithTag(Tags.Meter);

    protected override void OnFrame()
    {
        if (meter is null || !meter.IsAlive) return;
        var t = MathF.Min(1f, 2.2f * Clock.DeltaTime);
        ScreenPosition.Set(Object, Vector3.Lerp(ScreenPosition.Get(Object), ScreenPosition.Get(meter), t));
    }
}
