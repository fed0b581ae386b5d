using Kickfield.Platform.Scenes;

namespace Kickfield.Platform.Runtime;

/// <summary>
/// The components whose class has code for each per-frame moment, each list in creation order (so a moment
/// reaches them in the order it reaches the runtime's whole list). A scene has hundreds of components and a
/// few dozen with a frame moment; walking only these keeps the empty ones out of every frame.
/// Destroyed components stay listed (and are passed over, as they no longer run) until <see cref="Compact"/>.
/// </summary>
internal sealed class MomentLists
{
    private int _removed;

    public List<Component> PhysicsStep { get; } = new();
    public List<Component> Frame { get; } = new();
    public List<Component> AfterFrame { get; } = new();

    public void Add(Component c)
    {
        var moments = c.DeclaredMoments;
        if ((moments & FrameMoments.PhysicsStep) != 0) PhysicsStep.Add(c);
        if ((moments & FrameMoments.Frame) != 0) Frame.Add(c);
        if ((moments & FrameMoments.AfterFrame) != 0) AfterFrame.Add(c);
    }

    public void NoteRemoved(Component c)
    {
        if (c.DeclaredMoments != FrameMoments.None) _removed++;
    }

    public void Compact()
    {
        if (_removed == 0) return;
        _removed = 0;
        PhysicsStep.RemoveAll(static c => c.IsDestroyed);
        Frame.RemoveAll(static c => c.IsDestroyed);
        AfterFrame.RemoveAll(static c => c.IsDestroyed);
    }
}
