using Kickfield.Platform.Scenes;

namespace Kickfield.Platform.Drawing;

/// <summary>
/// A procedural animation: a function of the time since the clip started that poses the animated
/// object's hierarchy. Clips are defined in the game's content.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, Action<SceneObject, float> pose)
    {
        Name = name;
        Length = length;
        Loop = loop;
        Pose = pose;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    /// <summary>Poses the object (and its children) at time t seconds from the clip's start.</summary>
    public Action<SceneObject, float> Pose { get; }
}

/// <summary>
/// Plays named states, each a clip. A state that does not loop holds its last pose and then moves to
/// its follow-on state if one is set (a kick returns to idle).
/// </summary>
public sealed class Animator : Component
{
    public Dictionary<string, AnimationClip> States = new();
    /// <summary>State to play when the scene starts.</summary>
    public string DefaultState = "";
    /// <summary>Where a finished one-shot state goes next (state name → state name).</summary>
    public Dictionary<string, string> FollowOn = new();

    [NotCloned] private AnimationClip? _current;
    [NotCloned] private float _time;

    public string CurrentState => _current?.Name ?? "";
    public float StateTime => _time;

    /// <summary>Plays the named state from its start; an unknown name is logged and ignored.</summary>
    public void Play(string state)
    {
        if (!States.TryGetValue(state, out var clip))
        {
            Microsoft.Extensions.Logging.LoggerExtensions.LogWarning(Log, "Animator on '{Object}' has no state '{State}'.", Object.Name, state);
            return;
        }
        _current = clip;
        _time = 0f;
        clip.Pose(Object, 0f);
    }

    protected internal override void OnSceneStart()
    {
        if (_current is null && DefaultState.Length > 0) Play(DefaultState);
    }

    protected internal override void OnFrame()
    {
        if (_current is null) return;
        _time += Clock.DeltaTime;
        var clip = _current;
        if (clip.Loop)
        {
            clip.Pose(Object, clip.Length > 0 ? _time % clip.Length : 0f);
            return;
        }
        clip.Pose(Object, MathF.Min(_time, clip.Length));
        if (_time >= clip.Length && FollowOn.TryGetValue(clip.Name, out var next) && States.ContainsKey(next)) Play(next);
    }
}
