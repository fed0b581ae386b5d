using System.Numerics;
using Kickfield.Platform.Runtime;

namespace Kickfield.Platform.Scenes;

/// <summary>
/// A named, tagged thing in a scene: a placement in the hierarchy plus a list of components.
/// "Active in the scene" means the object and all its parents are active.
/// Destroying is deferred to the end of the frame; afterwards the object is gone for every
/// question (finds skip it, <see cref="IsAlive"/> is false) and changes to it do nothing.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal SceneObject(GameRuntime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Placement = new Placement(this);
    }

    public GameRuntime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public Placement Placement { get; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene the object belongs to; objects that survive scene loads move to each new scene.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Kept when another scene replaces the running one.</summary>
    public bool SurvivesSceneLoads { get; private set; }

    /// <summary>False once the object has been destroyed (at the end of the frame that asked for it).</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>True from the destroy request until the object leaves at the end of the frame.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>Not listed among the scene's roots (a runtime helper object).</summary>
    public bool IsHidden { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInScene
    {
        get
        {
            if (!IsAlive) return false;
            for (var p = Placement; p is not null; p = p.Parent)
                if (!p.Object._activeSelf) return false;
            return true;
        }
    }

    public SceneObject? Parent => Placement.Parent?.Object;

    public Vector3 Position
    {
        get => Placement.Position;
        set { if (IsAlive) Placement.Position = value; }
    }

    public Quaternion Rotation
    {
        get => Placement.Rotation;
        set { if (IsAlive) Placement.Rotation = value; }
    }

    /// <summary>Shows or hides the object and its children. Does nothing on a destroyed object.</summary>
    public void SetActive(bool active)
    {
        if (!IsAlive || _activeSelf == active) return;
        _activeSelf = active;
        Runtime.OnActivityChanged(this);
    }

    public T Add<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (!IsAlive) throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        if (component.Object is not null) throw new InvalidOperationException("A component belongs to one object only.");
        component.Object = this;
        _components.Add(component);
        Runtime.OnComponentAdded(component);
        return component;
    }

    public T? Get<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public T GetRequired<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    /// <summary>The first component of the type on this object or below it (depth first).</summary>
    public T? GetInChildren<T>(bool includeInactive = true) where T : class
    {
        if (!includeInactive && !_activeSelf) return null;
        var own = Get<T>();
        if (own is not null) return own;
        foreach (var child in Placement.Children)
        {
            var found = child.Object.GetInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>A child by name, searched depth first below this object.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in Placement.Children)
        {
            if (child.Object.IsAlive && child.Object.Name == name) return child.Object;
            var deeper = child.Object.FindChild(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    /// <summary>Creates a child object under this one.</summary>
    public SceneObject CreateChild(string name, Vector3 localPosition = default)
    {
        var child = Runtime.CreateObject(name, Scene);
        child.Placement.SetParent(Placement);
        child.Placement.LocalPosition = localPosition;
        return child;
    }

    public void SetParent(SceneObject? parent, bool keepWorldPose = false) =>
        Placement.SetParent(parent?.Placement, keepWorldPose);

    /// <summary>Keeps the object (its whole hierarchy root) when another scene loads.</summary>
    public void KeepAcrossSceneLoads()
    {
        var root = this;
        while (root.Parent is not null) root = root.Parent;
        root.SurvivesSceneLoads = true;
    }

    /// <summary>Asks for the object to leave at the end of the frame.</summary>
    public void Destroy() => Runtime.RequestDestroy(this);

    internal void MarkGone()
    {
        IsAlive = false;
        IsDestroyRequested = false;
    }

    internal List<Component> ComponentList => _components;

    internal void SetActiveSilently(bool active) => _activeSelf = active;

    public override string ToString() => $"{Name} [{Tag}]";
}
