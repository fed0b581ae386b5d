using System.Numerics;

namespace Kickfield.Platform.Scenes;

/// <summary>A loaded scene: its name, build index and the settings its data chose.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }

    /// <summary>Gravity of the scene's physics, in units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>The physics step length; the runtime applies it when the scene starts.</summary>
    public float FixedStep { get; set; } = 0.02f;

    /// <summary>Sky colours (top and horizon), fog colour and fog distances for the drawing host.</summary>
    public Drawing.SkyLook Sky { get; set; } = Drawing.SkyLook.Day;

    public override string ToString() => $"{Name} (#{BuildIndex})";
}

/// <summary>One entry of the scene list: a name, a build index and the builder that makes its objects.</summary>
public sealed record SceneEntry(string Name, int BuildIndex, Action<SceneBuildContext> Build);

/// <summary>The table of scenes a game offers, by name and by build index.</summary>
public sealed class SceneList
{
    private readonly List<SceneEntry> _entries = new();

    public IReadOnlyList<SceneEntry> Entries => _entries;

    /// <summary>Adds a scene at the next build index.</summary>
    public SceneList Add(string name, Action<SceneBuildContext> build)
    {
        if (Find(name) is not null) throw new ArgumentException($"Scene '{name}' is listed twice.", nameof(name));
        _entries.Add(new SceneEntry(name, _entries.Count, build));
        return this;
    }

    public SceneEntry? Find(string name)
    {
        foreach (var e in _entries) if (e.Name == name) return e;
        return null;
    }

    public SceneEntry? Find(int buildIndex) =>
        buildIndex >= 0 && buildIndex < _entries.Count ? _entries[buildIndex] : null;
}

/// <summary>What a scene builder works with: the new scene and the runtime to make objects in.</summary>
public sealed class SceneBuildContext
{
    internal SceneBuildContext(Runtime.GameRuntime runtime, Scene scene)
    {
        Runtime = runtime;
        Scene = scene;
    }

    public Runtime.GameRuntime Runtime { get; }
    public Scene Scene { get; }

    private SceneObject? _templates;

    /// <summary>
    /// Creates a template: an object kept out of the running scene (its components do not run and it
    /// is not drawn or found by tag) whose clones are ordinary, active objects.
    /// </summary>
    public SceneObject CreateTemplate(string name)
    {
        if (_templates is null)
        {
            _templates = Runtime.CreateObject("[Templates]", Scene);
            _templates.IsHidden = true;
            _templates.SetActiveSilently(false);
        }
        var o = Runtime.CreateObject(name, Scene);
        o.Placement.SetParent(_templates.Placement);
        return o;
    }

    /// <summary>Creates a root object of the scene.</summary>
    public SceneObject Create(string name, string tag = "", Vector3 position = default)
    {
        var o = Runtime.CreateObject(name, Scene);
        o.Tag = tag;
        o.Placement.LocalPosition = position;
        return o;
    }
}
