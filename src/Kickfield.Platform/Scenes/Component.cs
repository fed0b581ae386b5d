using Kickfield.Platform.Runtime;
using Microsoft.Extensions.Logging;

namespace Kickfield.Platform.Scenes;

/// <summary>
/// A piece of behaviour or data on a scene object. The runtime calls its moments in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, when the object is first active in a running scene, after the
///   scene data filled every field (clones: right after the copy is complete).</item>
/// <item><see cref="OnSceneStart"/>: once, before the first frame in which the component runs.</item>
/// <item>Each frame, in this order: <see cref="OnPhysicsStep"/> for each fixed step the frame owes, each
///   followed by the world step and the contact moments (<see cref="OnContactStart"/>,
///   <see cref="OnContactEnd"/>, <see cref="OnTriggerEntered"/>), and the scene starts of components
///   made in them when another step follows; scene starts of components that have
///   not had one; button and slider events; <see cref="OnFrame"/>; timed sequences;
///   <see cref="OnAfterFrame"/>; drawing; then destroyed objects leave and a requested scene load
///   takes effect.</item>
/// <item><see cref="OnAppPaused"/>: when the app loses or regains the foreground.</item>
/// <item><see cref="OnDestroyed"/>: once, when its object leaves (destroyed, or its scene replaced).</item>
/// </list>
/// A component runs (frame, step and contact moments) only while it is enabled and its object is
/// active in the scene.
/// <para>
/// Cloning copies every instance field except those marked <see cref="NotClonedAttribute"/>, and
/// points references into the copied hierarchy at the copies.
/// </para>
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    protected Component() => DeclaredMoments = ComponentMoments.Of(GetType());

    /// <summary>The per-frame moments this component's class has code for; the runtime calls no others.</summary>
    internal readonly FrameMoments DeclaredMoments;

    public SceneObject Object { get; internal set; } = null!;
    public Placement Placement => Object.Placement;
    public GameRuntime Runtime => Object.Runtime;

    /// <summary>Services the runtime offers, for brevity in game code.</summary>
    protected GameClock Clock => Runtime.Clock;
    protected ILogger Log => Runtime.Log;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Runtime.OnActivityChanged(Object);
        }
    }

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !IsDestroyed && Object is not null && Object.IsAlive;

    /// <summary>True while the component's moments are called.</summary>
    public bool IsRunning => _enabled && !IsDestroyed && Object.ActiveInScene;

    internal bool CreatedCalled;
    internal bool StartCalled;
    internal bool IsDestroyed;
    internal bool WasRunning;
    /// <summary>Position in the runtime's creation-ordered list; -1 when not listed.</summary>
    internal int RuntimeIndex = -1;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnSceneStart() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnContactStart(Contact contact) { }
    protected internal virtual void OnContactEnd(Contact contact) { }
    protected internal virtual void OnTriggerEntered(SceneObject other) { }
    protected internal virtual void OnAppPaused(bool paused) { }
    protected internal virtual void OnDestroyed() { }
    /// <summary>The world was re-centred: every root object moved by <paramref name="moved"/> (see <see cref="WorldOrigin"/>).</summary>
    protected internal virtual void OnWorldRecentred(System.Numerics.Vector3 moved) { }

    /// <summary>Platform hook: the component started or stopped running (activity or enabled changed).</summary>
    internal virtual void OnRunningChanged(bool running) { }

    /// <summary>Platform hook: the component leaves for good (before <see cref="OnDestroyed"/>).</summary>
    internal virtual void OnDetached() { }

    /// <summary>Starts a timed sequence owned by this component; it ends with the object or the scene.</summary>
    public TimedSequence StartSequence(IEnumerator<Wait> steps) => Runtime.Sequences.Start(this, steps);

    /// <summary>Stops every sequence this component started.</summary>
    public void StopSequences() => Runtime.Sequences.StopAll(this);

    internal Component CloneShell() => (Component)MemberwiseClone();
}

/// <summary>What a contact moment reports: the other object and its tag.</summary>
public readonly record struct Contact(SceneObject Other)
{
    public string OtherTag => Other.Tag;
}
