using System.Numerics;
using Kickfield.Platform.Input;
using Kickfield.Platform.Phone;
using Kickfield.Platform.Physics;
using Kickfield.Platform.Recording;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;
using Microsoft.Extensions.Logging;

namespace Kickfield.Platform.Runtime;

/// <summary>
/// The engine the game runs in: the running scene and its objects, the clock, physics, interface,
/// input and timed sequences, driven one frame at a time by a host (headless or desktop).
/// One frame, in this order (see <see cref="Component"/>): input; physics steps owed (components made
/// during one step start before the next); scene starts;
/// button and slider events; frame handlers; timed sequences; after-frame handlers; drawing (host);
/// then destroyed objects leave and a requested scene load takes effect.
/// All calls belong to the thread that runs the frames.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    private readonly List<SceneObject> _objects = new();
    private readonly List<Component?> _components = new();
    // The components that have not had their scene start, in creation order (a subsequence of _components):
    // the only ones a start pass needs to look at. Most of a scene has started; the rest waits inactive.
    private readonly List<Component> _unstarted = new();
    private readonly MomentLists _moments = new();
    // Set by whatever can make a component start running (a component added, an object shown, a component
    // enabled, an object placed under another parent): a start pass with nothing to start is skipped.
    private bool _startsMayBeDue;
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly FixedStepper _stepper = new();
    private readonly StoreNotices _storeNotices = new();
    private SceneRequest? _pendingLoad;
    private bool _building;
    private int _removedComponents;

    public GameRuntime(SceneList scenes, GameServices services)
    {
        SceneList = scenes;
        Services = services;
        Log = services.LoggerFactory.CreateLogger("Kickfield");
        Faults = new FaultBoundary(Log);
        Sequences = new SequenceRunner(Faults);
        Physics = new PhysicsWorld(this);
        DrawPoses = new DrawPoses(this);
        Ui = new UiSystem(this);
        Phone = new PhoneStandIns(this, services.AdNetworks);
        Origin = new WorldOrigin(this);
    }

    public SceneList SceneList { get; }
    public GameServices Services { get; }
    public ILogger Log { get; }
    public GameClock Clock { get; } = new();
    public InputState Input { get; } = new();
    public SequenceRunner Sequences { get; }

    /// <summary>Where every fault in game code is caught, logged and counted.</summary>
    public FaultBoundary Faults { get; }
    public PhysicsWorld Physics { get; }

    /// <summary>Where moving things are drawn between physics steps (see <see cref="Runtime.DrawPoses"/>).</summary>
    public DrawPoses DrawPoses { get; }
    public UiSystem Ui { get; }
    public WorldOrigin Origin { get; }

    /// <summary>The phone's ad networks, ad screen and Java bridge.</summary>
    public PhoneStandIns Phone { get; }
    /// <summary>The store game code reads and writes: the player's, or a round's own while one is set (<see cref="RoundStore"/>).</summary>
    public Storage.IPreferences Preferences => RoundStore ?? Services.Preferences;

    /// <summary>
    /// While set, game code plays on this store in place of the player's (a round from a starting state of
    /// its own, such as a daily challenge); the player's store is still the one saved at scene loads.
    /// </summary>
    public Storage.IPreferences? RoundStore { get; set; }
    public Services.IDeviceServices Device => Services.Device;

    /// <summary>The running scene; null before the first load.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>Every live object, in creation order (children included).</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>True during the frame phase in which a scene load is pending.</summary>
    public bool IsSceneLoadPending => _pendingLoad is not null;

    /// <summary>Raised after a scene has been built and its objects created.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised when a requested scene is about to replace the running one, before anything of it leaves or the new one is built (also at shutdown, with null).</summary>
    public event Action<Scene?, SceneEntry?>? SceneLeaving;

    /// <summary>Raised when the objects of the scene that leaves are gone and the requested one is about to be built.</summary>
    public event Action<SceneEntry>? SceneBuilding;

    /// <summary>While set, every frame is written into it as the runtime takes it in (see <see cref="FrameRecorder"/>).</summary>
    public FrameRecorder? Recorder { get; set; }

    /// <summary>
    /// Runtime frames a host runs for each frame it draws (1 to 8; game code sets it, fast-forward sets 4):
    /// each is a whole frame of the host's frame time, input and recording included, so a round runs the
    /// same steps as at 1x, only more of them between two pictures.
    /// </summary>
    public int FramesPerDraw
    {
        get => _framesPerDraw;
        set => _framesPerDraw = Math.Clamp(value, 1, 8);
    }

    private int _framesPerDraw = 1;
    private string? _replayRequest;

    /// <summary>Asks the host to show a recorded round (a replay file) in place of the game until it ends; the game waits meanwhile.</summary>
    public void RequestReplay(string path) => _replayRequest = path;

    /// <summary>The host takes the last request (null when there is none).</summary>
    public string? TakeReplayRequest()
    {
        var path = _replayRequest;
        _replayRequest = null;
        return path;
    }

    /// <summary>True while a frame runs; presses by name made outside a frame are the host's and are recorded.</summary>
    public bool InFrame { get; private set; }

    // ------------------------------------------------------------------ scenes

    /// <summary>Asks for a scene by name; it replaces the running one after this frame's work.</summary>
    public void LoadScene(string name) =>
        RequestLoad(SceneList.Find(name), "Scene '{Scene}' is not in the scene list; the load is ignored.", name);

    /// <summary>Asks for a scene by build index; it replaces the running one after this frame's work.</summary>
    public void LoadScene(int buildIndex) =>
        RequestLoad(SceneList.Find(buildIndex), "No scene has build index {Scene}; the load is ignored.", buildIndex);

    private void RequestLoad(SceneEntry? entry, string notFound, object asked)
    {
        if (entry is null)
        {
            Log.LogError(notFound, asked);
            return;
        }
        _pendingLoad = new SceneRequest(entry);
    }

    /// <summary>Loads a scene now, outside any frame (the host's first scene, tests).</summary>
    public void LoadSceneNow(string name)
    {
        LoadScene(name);
        ApplyPendingLoad();
    }

    private void ApplyPendingLoad()
    {
        if (_pendingLoad is not { } request) return;
        _pendingLoad = null;
        SceneLeaving?.Invoke(ActiveScene, request.Entry);
        _sceneFrameRun = false;
        Services.Preferences.Save();
        Input.ConsumeHeld();

        // Everything that does not survive leaves, children with their roots.
        for (var i = _objects.Count - 1; i >= 0; i--)
        {
            var o = _objects[i];
            if (!o.IsAlive) continue;
            var root = o;
            while (root.Parent is not null) root = root.Parent;
            if (!root.SurvivesSceneLoads) RemoveNow(o);
        }
        CompactLists();
        Sequences.Prune();
        _stepper.Reset();

        SceneBuilding?.Invoke(request.Entry);
        var scene = new Scene(request.Entry.Name, request.Entry.BuildIndex);
        ActiveScene = scene;
        foreach (var o in _objects) o.Scene = scene;

        var firstNew = _components.Count;
        _building = true;
        try
        {
            request.Entry.Build(new SceneBuildContext(this, scene));
        }
        finally
        {
            _building = false;
        }
        Clock.FixedStep = scene.FixedStep;
        Physics.OnSceneLoaded(scene);

        // Created moments run once the scene data has filled every field.
        for (var i = firstNew; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is null) continue;
            RefreshRunning(c);
            if (!c.CreatedCalled && c.Object.ActiveInScene) CallCreated(c);
        }
        Log.LogInformation("Scene '{Scene}' loaded ({Objects} objects).", scene.Name, _objects.Count);
        SceneLoaded?.Invoke(scene);
    }

    private sealed record SceneRequest(SceneEntry Entry);

    // ------------------------------------------------------------------ objects

    /// <summary>Creates a root object in the running scene.</summary>
    public SceneObject CreateObject(string name) => CreateObject(name, ActiveScene);

    internal SceneObject CreateObject(string name, Scene? scene)
    {
        var o = new SceneObject(this, name) { Scene = scene };
        _objects.Add(o);
        return o;
    }

    /// <summary>The first object active in the scene that carries the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (o.Tag == tag && o.ActiveInScene) return o;
        return null;
    }

    /// <summary>Every object active in the scene that carries the tag.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in _objects)
            if (o.Tag == tag && o.ActiveInScene) list.Add(o);
        return list;
    }

    /// <summary>The first live object of the scene with the name (active or not; templates are not in the scene), or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _objects)
            if (o.IsAlive && o.Name == name && !IsTemplate(o)) return o;
        return null;
    }

    private static bool IsTemplate(SceneObject o)
    {
        var root = o;
        while (root.Parent is not null) root = root.Parent;
        return root.IsHidden;
    }

    /// <summary>The first component of the type on a live object, or null.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.Object.ActiveInScene)) return t;
        return null;
    }

    /// <summary>A deep copy of the object and its children, placed as a root at the original's world pose.</summary>
    public SceneObject Clone(SceneObject original) => ObjectCloner.Clone(this, original, null, null, null);

    /// <summary>A deep copy placed at the given world position and orientation (optionally under a parent).</summary>
    public SceneObject Clone(SceneObject original, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        ObjectCloner.Clone(this, original, position, rotation, parent);

    /// <summary>A deep copy placed under a parent, keeping the original's local placement.</summary>
    public SceneObject Clone(SceneObject original, SceneObject parent) =>
        ObjectCloner.Clone(this, original, null, null, parent);

    internal bool IsBuilding => _building;

    internal void OnComponentAdded(Component c)
    {
        c.RuntimeIndex = _components.Count;
        _components.Add(c);
        _unstarted.Add(c);
        _moments.Add(c);
        _startsMayBeDue = true;
        if (_building || ObjectCloner.IsCloning) return;
        RefreshRunning(c);
        if (c.Object.ActiveInScene) CallCreated(c);
    }

    internal void OnActivityChanged(SceneObject o)
    {
        _startsMayBeDue = true;
        if (_building || ObjectCloner.IsCloning) return;
        Visit(o);

        void Visit(SceneObject node)
        {
            foreach (var c in node.ComponentList)
            {
                if (c.IsDestroyed) continue;
                RefreshRunning(c);
                if (!c.CreatedCalled && node.ActiveInScene) CallCreated(c);
            }
            foreach (var child in node.Placement.ChildList) Visit(child.Object);
        }
    }

    /// <summary>A finished clone starts running (bodies, widgets) as a whole before any of its created moments.</summary>
    internal void FinishClone(SceneObject root)
    {
        Collect(root);
        void Collect(SceneObject node)
        {
            foreach (var c in node.ComponentList) RefreshRunning(c);
            foreach (var child in node.Placement.ChildList) Collect(child.Object);
        }
        Created(root);
        void Created(SceneObject node)
        {
            foreach (var c in node.ComponentList)
                if (!c.CreatedCalled && node.ActiveInScene) CallCreated(c);
            foreach (var child in node.Placement.ChildList) Created(child.Object);
        }
    }

    private void RefreshRunning(Component c)
    {
        var running = c.IsRunning;
        if (running == c.WasRunning) return;
        c.WasRunning = running;
        c.OnRunningChanged(running);
    }

    private void CallCreated(Component c)
    {
        c.CreatedCalled = true;
        Guard(c, static c => c.OnCreated(), "the created moment");
    }

    internal void RequestDestroy(SceneObject o)
    {
        if (!o.IsAlive || o.IsDestroyRequested) return;
        o.IsDestroyRequested = true;
        _destroyQueue.Add(o);
    }

    /// <summary>Removes an object and its children at once, calling their destroyed moments.</summary>
    private void RemoveNow(SceneObject o)
    {
        if (!o.IsAlive) return;
        for (var i = o.Placement.ChildList.Count - 1; i >= 0; i--) RemoveNow(o.Placement.ChildList[i].Object);
        foreach (var c in o.ComponentList)
        {
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            if (c.WasRunning) { c.WasRunning = false; c.OnRunningChanged(false); }
            c.OnDetached();
            if (c.CreatedCalled) Guard(c, static c => c.OnDestroyed(), "the destroyed moment");
            if (c.RuntimeIndex >= 0)
            {
                _components[c.RuntimeIndex] = null;
                _moments.NoteRemoved(c);
                c.RuntimeIndex = -1;
                _removedComponents++;
            }
        }
        o.MarkGone();
        o.Placement.Parent?.ChildList.Remove(o.Placement);
    }

    private void CompactLists()
    {
        _objects.RemoveAll(static o => !o.IsAlive);
        _moments.Compact();
        if (_removedComponents == 0) return;
        _components.RemoveAll(static c => c is null);
        for (var i = 0; i < _components.Count; i++) _components[i]!.RuntimeIndex = i;
        _removedComponents = 0;
    }

    // ------------------------------------------------------------------ the frame

    /// <summary>
    /// Feeds this frame's device input; call before <see cref="RunFrame"/>. A pointer outside the window
    /// (a drag that left it) is taken in at the window's nearest edge: beyond it there is nothing to touch.
    /// </summary>
    public void FeedInput(in RawInput raw)
    {
        var taken = Phone.FilterInput(ClampToWindow(raw));
        Recorder?.InputTaken(taken);
        Input.Update(taken);
    }

    private static RawInput ClampToWindow(in RawInput raw)
    {
        if (raw.ScreenWidth <= 0 || raw.ScreenHeight <= 0) return raw;
        var p = raw.PointerPosition;
        var clamped = new Vector2(Math.Clamp(float.IsNaN(p.X) ? 0f : p.X, 0f, raw.ScreenWidth), Math.Clamp(float.IsNaN(p.Y) ? 0f : p.Y, 0f, raw.ScreenHeight));
        if (clamped == p) return raw;
        var copy = raw;
        copy.PointerPosition = clamped;
        return copy;
    }

    /// <summary>
    /// Runs a frame recorded by a <see cref="FrameRecorder"/> again: the host's presses and the change of
    /// foreground it held, its input as taken in then, the banner strips and the ad's cover it had, and its
    /// frame time. A runtime on a store seeded as the recorded one was, running nothing else, repeats it.
    /// </summary>
    public void RunRecordedFrame(in RecordedFrame frame, Action? draw = null)
    {
        if (frame.ForegroundChange != 0) SetAppPaused(frame.ForegroundChange == 1);
        if (frame.Actions is { } actions)
            foreach (var a in actions)
            {
                if (a.IsSlider) Ui.SetSliderByName(a.Name, a.Value);
                else Ui.PressByName(a.Name);
            }
        Phone.Screen.ReplayedEdges = (frame.BannerTop, frame.BannerBottom);
        var taken = frame.ToRaw(_replayKeys);
        Recorder?.InputTaken(taken);
        Input.Update(taken);
        if (frame.Covered != _coveredByAd) SetCoveredByAd(frame.Covered);
        if (frame.Covered) RunCoveredFrame(frame.Dt, draw, advanceAd: false);
        else RunFrame(frame.Dt, draw);
    }

    private readonly HashSet<Key> _replayKeys = new();

    private void RunCoveredFrame(float realDeltaTime, Action? draw, bool advanceAd)
    {
        InFrame = true;
        Recorder?.FrameStarted(realDeltaTime, covered: true);
        Clock.BeginCoveredFrame(realDeltaTime);
        if (advanceAd) Phone.AdvanceCovered(Clock.UnscaledDeltaTime);
        // Ad loads go on under the cover, on real time, in a replay as when it was recorded.
        Phone.AdvanceLoads(Clock.UnscaledDeltaTime);
        // A scene that opened under the ad shows behind it as it really starts: its start moments and a
        // first frame at no game time, so that no text waits for the ad to close with its built-in value.
        if (!_sceneFrameRun) SceneFrame(advanceLoads: false);
        draw?.Invoke();
        EndFrame();
    }

    /// <summary>Runs one frame of <paramref name="realDeltaTime"/> seconds; <paramref name="draw"/> runs before the end-of-frame changes.</summary>
    public void RunFrame(float realDeltaTime, Action? draw = null)
    {
        if (Phone.Screen.IsCovering)
        {
            // A full-screen ad covers the app: the game is paused as on a phone, only the ad runs and draws.
            RunCoveredFrame(realDeltaTime, draw, advanceAd: true);
            return;
        }
        InFrame = true;
        Recorder?.FrameStarted(realDeltaTime, covered: false);
        Clock.BeginFrame(realDeltaTime);
        SceneFrame(advanceLoads: true);
        if (draw is not null)
        {
            DrawPoses.Lend(Clock.FixedStep > 0f ? (float)(_stepper.Owed / Clock.FixedStep) : 0f);
            try
            {
                draw();
            }
            finally
            {
                DrawPoses.Return();
            }
        }
        EndFrame();
    }

    /// <summary>Whether the running scene has had a frame (its start moments and one pass of the frame's moments).</summary>
    private bool _sceneFrameRun;

    /// <summary>The scene's part of a frame, by the clock's time for it (none under an ad).</summary>
    private void SceneFrame(bool advanceLoads)
    {
        _sceneFrameRun = true;
        StartPending();

        var steps = _stepper.StepsFor(Clock.DeltaTime, Clock.FixedStep, Clock.MaxStepsPerFrame);
        for (var s = 0; s < steps; s++)
        {
            var stepping = _moments.PhysicsStep;
            var count = stepping.Count;
            for (var i = 0; i < count; i++)
            {
                var c = stepping[i];
                if (c.StartCalled && c.IsRunning) Guard(c, static c => c.OnPhysicsStep(), "the physics step moment");
            }
            Physics.Step(Clock.FixedStep);
            Physics.DispatchEvents();
            // Objects made by a contact or trigger moment (a clone) are in the world for the frame's
            // remaining steps: they start now, so that nothing reported to them in those steps is lost.
            if (s + 1 < steps) StartPending();
        }

        StartPending();
        _storeNotices.Check(Services.Preferences, Ui);
        Ui.Update(Input);
        Ui.DispatchEvents();

        var framing = _moments.Frame;
        var n = framing.Count;
        for (var i = 0; i < n; i++)
        {
            var c = framing[i];
            if (c.StartCalled && c.IsRunning) Guard(c, static c => c.OnFrame(), "the frame moment");
        }
        Sequences.Tick(Clock.DeltaTime);
        if (advanceLoads) Phone.AdvanceLoads(Clock.UnscaledDeltaTime);
        var after = _moments.AfterFrame;
        n = after.Count;
        for (var i = 0; i < n; i++)
        {
            var c = after[i];
            if (c.StartCalled && c.IsRunning) Guard(c, static c => c.OnAfterFrame(), "the after-frame moment");
        }
    }

    private void StartPending()
    {
        if (!_startsMayBeDue) return;
        _startsMayBeDue = false;
        // Index loop: a scene start may add components, which start in the same pass.
        var settled = 0;
        var passed = false;
        try
        {
            for (var i = 0; i < _unstarted.Count; i++)
            {
                var c = _unstarted[i];
                if (c.IsDestroyed) { settled++; continue; }
                if (c.StartCalled || !c.IsRunning) continue;
                c.StartCalled = true;
                settled++;
                Guard(c, static c => c.OnSceneStart(), "the scene start moment");
            }
            passed = true;
        }
        finally
        {
            // A fault thrown on (tests) leaves the rest of the pass for the next one.
            if (!passed) _startsMayBeDue = true;
            if (settled > 0) _unstarted.RemoveAll(static c => c.StartCalled || c.IsDestroyed);
        }
    }

    /// <summary>An object was placed under another parent: its components may run now, or no longer.</summary>
    internal void OnParentChanged() => _startsMayBeDue = true;

    private void EndFrame()
    {
        InFrame = false;
        Recorder?.FrameEnded();
        if (_destroyQueue.Count > 0)
        {
            // Destroy handlers may ask for more destruction; those leave in the same pass.
            for (var i = 0; i < _destroyQueue.Count; i++) RemoveNow(_destroyQueue[i]);
            _destroyQueue.Clear();
            CompactLists();
        }
        if (_pendingLoad is not null) ApplyPendingLoad();
    }

    /// <summary>The host says the window lost or regained the foreground; running components hear it (see UpdateAppPaused).</summary>
    public void SetAppPaused(bool paused)
    {
        if (paused != _lostForeground) Recorder?.ForegroundChanged(paused);
        _lostForeground = paused;
        UpdateAppPaused();
    }

    /// <summary>A full-screen ad covers the app (or stopped covering it): to the app that is losing the foreground too.</summary>
    internal void SetCoveredByAd(bool covered)
    {
        _coveredByAd = covered;
        UpdateAppPaused();
    }

    /// <summary>True while the app is in the background: the window lost focus, or an ad covers it.</summary>
    public bool IsAppPaused { get; private set; }

    /// <summary>
    /// True while the window has lost the foreground (another window has the focus, or it is minimised),
    /// whether or not an ad covers the app as well: the kick round pauses for this and not for an ad.
    /// </summary>
    public bool HasLostForeground => _lostForeground;

    private bool _lostForeground;
    private bool _coveredByAd;

    // Either cause pauses; the moment is told only when the combined state changes, so an ad closing while
    // the window has no focus does not resume the app, nor does the focus coming back while an ad shows.
    private void UpdateAppPaused()
    {
        var paused = _lostForeground || _coveredByAd;
        if (paused == IsAppPaused) return;
        IsAppPaused = paused;
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is not null && c.IsRunning) Guard(c, c => c.OnAppPaused(paused), "the app paused moment");
        }
    }

    /// <summary>Ends the run: the store is written and every object leaves.</summary>
    public void Shutdown()
    {
        SceneLeaving?.Invoke(ActiveScene, null);
        for (var i = _objects.Count - 1; i >= 0; i--)
            if (_objects[i].Parent is null) RemoveNow(_objects[i]);
        CompactLists();
        Sequences.Clear();
        Services.Preferences.Save();
    }

    public void Dispose()
    {
        Shutdown();
        Physics.Dispose();
    }

    /// <summary>Runs one component moment inside the fault boundary (see <see cref="FaultBoundary"/>).</summary>
    internal void Guard(Component c, Action<Component> moment, string where) => Faults.Run(c, where, c, moment);

    /// <summary>Faults caught in game code since the start.</summary>
    public int FaultCount => Faults.Count;

    /// <summary>Tests and the autoplay soak set this so that a fault stops the run.</summary>
    public bool RethrowFaults
    {
        get => Faults.Rethrow;
        set => Faults.Rethrow = value;
    }
}
