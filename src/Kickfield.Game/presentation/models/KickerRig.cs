using Kickfield.Platform.Scenes;

namespace Kickfield.Game.presentation.models;

/// <summary>The joints of one footballer model, posed by <see cref="KickerPoser"/>.</summary>
public sealed class KickerRig : Component
{
    public SceneObject Body = null!;
    public SceneObject HipLeft = null!;
    public SceneObject HipRight = null!;
    public SceneObject KneeLeft = null!;
    public SceneObject KneeRight = null!;
    public SceneObject ShoulderLeft = null!;
    public SceneObject ShoulderRight = null!;
}
