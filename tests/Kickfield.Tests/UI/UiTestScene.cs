using Kickfield.Platform.Hosting;
using Kickfield.Platform.Scenes;
using Kickfield.Testing;

namespace Kickfield.Tests.UI;

/// <summary>The interface tests' scene: the test's own builder in a window of the given size, its first frame run.</summary>
internal static class UiTestScene
{
    public static HeadlessHost Start(Action<SceneBuildContext> build, int width = 1280, int height = 720) =>
        TestGame.Of(build, width: width, height: height).Host;
}

/// <summary>A bind target that records each call, the frame it came in, and whether that frame's handlers had run yet.</summary>
public sealed class PressProbe : Component
{
    public readonly List<string> Calls = new();
    public long CallFrame = -1;
    public bool FrameHandlerHadRun;
    private long _lastFrameHandled = -1;

    protected internal override void OnFrame() => _lastFrameHandled = Clock.FrameCount;

    public void Pressed() => Record("Pressed");
    public void Named(string name) => Record("Named:" + name);
    public void Counted(int count) => Record("Counted:" + count);
    public void Scaled(float value) => Record("Scaled:" + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public int Returns() { Record("Returns"); return 1; }
    private void Hidden() => Record("Hidden");
    public void Fails() => throw new InvalidOperationException("bound method failed");

    private void Record(string call)
    {
        Calls.Add(call);
        CallFrame = Clock.FrameCount;
        FrameHandlerHadRun = _lastFrameHandled == Clock.FrameCount;
    }

    // Keeps the private method referenced for the analyzers; bindings reach it by reflection.
    internal void CallHidden() => Hidden();
}
