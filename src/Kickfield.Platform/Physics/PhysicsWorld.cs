using Kickfield.Platform.Runtime;
using Kickfield.Platform.Scenes;

namespace Kickfield.Platform.Physics;

/// <summary>The running scene's rigid-body world (placeholder until the physics layer lands).</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly GameRuntime _runtime;

    internal PhysicsWorld(GameRuntime runtime) => _runtime = runtime;

    internal void OnSceneLoaded(Scene scene) { _ = scene; _ = _runtime; }
    internal void Step(float dt) { _ = dt; }
    internal void DispatchEvents() { }
    public void Dispose() { }
}
