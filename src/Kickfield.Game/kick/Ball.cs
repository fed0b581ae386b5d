using Kickfield.Platform.Scenes;

namespace Kickfield.Game.kick;

/// <summary>Marker component of the ball (no behaviour).</summary>
public sealed class Ball : Component;
