using System.Numerics;
using Kickfield.Platform.Hosting;
using Kickfield.Platform.Physics;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Scenes;
using Microsoft.Extensions.Logging;

namespace Kickfield.Tests.Physics;

/// <summary>Small physics scenes run through the real runtime, one physics step per frame.</summary>
internal static class PhysicsFixture
{
    public const float Step = 0.02f;

    /// <summary>A host running a one-scene list built by <paramref name="build"/>; faults in components fail the test.</summary>
    public static HeadlessHost Host(Action<SceneBuildContext> build, ILoggerFactory? log = null)
    {
        var scenes = new SceneList().Add("physics", build);
        var services = log is null ? new GameServices() : new GameServices { LoggerFactory = log };
        var host = new HeadlessHost(scenes, services) { FrameTime = Step };
        host.Runtime.RethrowFaults = true;
        host.LoadScene("physics");
        return host;
    }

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

/// <summary>Keeps warnings so that a test can check that bad input was reported.</summary>
internal sealed class WarningLog : ILoggerFactory, ILogger
{
    public readonly List<string> Warnings = new();

    public ILogger CreateLogger(string categoryName) => this;
    public void AddProvider(ILoggerProvider provider) { }
    public void Dispose() { }
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (logLevel == LogLevel.Warning) Warnings.Add(formatter(state, exception));
    }
}
