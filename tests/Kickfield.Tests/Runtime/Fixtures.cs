using Kickfield.Platform.Hosting;
using Kickfield.Platform.Scenes;
using Kickfield.Testing;

namespace Kickfield.Tests.Runtime;

/// <summary>Records the moments a component sees, in one shared journal.</summary>
internal sealed class Recorder : Component
{
    public List<string> Journal = new();
    public string Label = "";

    protected internal override void OnCreated() => Journal.Add($"{Label}:created");
    protected internal override void OnSceneStart() => Journal.Add($"{Label}:start");
    protected internal override void OnPhysicsStep() => Journal.Add($"{Label}:step");
    protected internal override void OnFrame() => Journal.Add($"{Label}:frame");
    protected internal override void OnAfterFrame() => Journal.Add($"{Label}:after");
    protected internal override void OnDestroyed() => Journal.Add($"{Label}:destroyed");
}

/// <summary>Holds references that a clone must remap.</summary>
internal sealed class Holder : Component
{
    public SceneObject? Child;
    public Holder? Self;
    public SceneObject? Outside;
    public List<SceneObject> Children = new();
    public int[] Numbers = [];
    public int Counter;
    [NotCloned] public int Progress = 7;
}

internal static class Hosts
{
    /// <summary>
    /// A host with scenes built by the given builders, named "A", "B", ... in order, none loaded yet.
    /// Faults are only counted: these tests watch the runtime carry on after one.
    /// </summary>
    public static HeadlessHost With(params Action<SceneBuildContext>[] builders) =>
        new TestGame(scenes: TestGame.Scenes(builders), rethrowFaults: false).Host;
}
