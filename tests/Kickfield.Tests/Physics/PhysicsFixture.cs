using System.Numerics;
using Kickfield.Platform.Hosting;
using Kickfield.Platform.Physics;
using Kickfield.Platform.Scenes;
using Kickfield.Testing;

namespace Kickfield.Tests.Physics;

/// <summary>Small physics scenes run through the real runtime, one physics step per frame.</summary>
internal static class PhysicsFixture
{
    public const float Step = 0.02f;

    /// <summary>A run of the scene built by <paramref name="build"/>, loaded but not yet stepped, one physics step a frame.</summary>
    public static TestGame Run(Action<SceneBuildContext> build) => TestGame.Of(build, frameTime: Step, firstFrame: false);

    /// <summary>The host of <see cref="Run"/>, for tests that need no more than frames and objects.</summary>
    public static HeadlessHost Host(Action<SceneBuildContext> build) => Run(build).Host;

    /// <summary>The recommended ground: one long box 20 thick with its top at y = 0.</summary>
    public static SceneObject Ground(SceneBuildContext ctx, float friction = 0.5f, float bounciness = 0f)
    {
        var ground = ctx.Create("ground", "Ground");
        var box = ground.Add<BoxCollider>();
        box.Size = new Vector3(40f, 20f, 400f);
        box.Center = new Vector3(0f, -10f, 0f);
        box.Friction = friction;
        box.Bounciness = bounciness;
        return ground;
    }

    public static RigidBody Ball(SceneBuildContext ctx, Vector3 position, float mass = 0.5f, float bounciness = 0f, string name = "ball")
    {
        var ball = ctx.Create(name, "Ball", position);
        var sphere = ball.Add<SphereCollider>();
        sphere.Radius = 0.5f;
        sphere.Friction = 0.5f;
        sphere.Bounciness = bounciness;
        var body = ball.Add<RigidBody>();
        body.Mass = mass;
        return body;
    }

    public static RigidBody Body(this HeadlessHost host, string name) => host.Require(name).GetRequired<RigidBody>();
}

/// <summary>Writes down every contact and trigger moment its object receives, with the object's height at the time.</summary>
internal sealed class MomentRecorder : Component
{
    public readonly List<(string Moment, string Other, float Y)> Moments = new();

    public int Count(string moment)
    {
        var n = 0;
        foreach (var m in Moments) if (m.Moment == moment) n++;
        return n;
    }

    protected internal override void OnContactStart(Contact contact) => Moments.Add(("start", contact.Other.Name, Object.Position.Y));
    protected internal override void OnContactEnd(Contact contact) => Moments.Add(("end", contact.Other.Name, Object.Position.Y));
    protected internal override void OnTriggerEntered(SceneObject other) => Moments.Add(("trigger", other.Name, Object.Position.Y));
}
