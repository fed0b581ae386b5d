using System.Numerics;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.presentation.hud;

/// <summary>
/// A moment of the interface (the Perfect stars, LEVEL UP): each time its object starts to show, its
/// contents pop in, stay for <see cref="Lifetime"/> seconds of game time and then clear, while the object
/// itself stays shown, as a finished particle burst does. <see cref="Pulse"/> keeps them beating gently
/// while they show (a cue that waits for the player). Game time, so a paused round holds the moment.
/// </summary>
public sealed class Flourish : Component
{
    public const float PopSeconds = 0.25f;

    /// <summary>Seconds the contents stay after they pop in; 0 keeps them until the object is hidden.</summary>
    public float Lifetime = 1.2f;
    public bool Pulse;

    private float _age;
    private long _lastFrame = -2;

    /// <summary>The contents are shown (tests).</summary>
    internal bool ContentsShown { get; private set; }

    protected override void OnFrame()
    {
        // A frame skipped means the object was hidden in between: the next showing is a new moment.
        if (Clock.FrameCount != _lastFrame + 1) Restart();
        _lastFrame = Clock.FrameCount;
        _age += Clock.DeltaTime;
        if (ContentsShown && Lifetime > 0f && _age >= Lifetime) SetContents(false);
        Placement.LocalScale = new Vector3(Scale(_age, Pulse), Scale(_age, Pulse), 1f);
    }

    private void Restart()
    {
        _age = 0f;
        SetContents(true);
    }

    private void SetContents(bool shown)
    {
        ContentsShown = shown;
        // By index: a foreach over the read-only list would box its enumerator, each time a cue shows.
        var children = Placement.Children;
        for (var i = 0; i < children.Count; i++) children[i].Object.SetActive(shown);
    }

    /// <summary>Grows from half size with a little overshoot over the pop; a pulse then breathes by ±6 %.</summary>
    internal static float Scale(float age, bool pulse)
    {
        if (age < PopSeconds)
        {
            // Ease-out with overshoot ("back"): 0 at the start, about 1.1 past the middle, 1 at the end.
            const float c1 = 1.70158f, c3 = c1 + 1f;
            var u = age / PopSeconds - 1f;
            return 0.5f + 0.5f * (1f + c3 * u * u * u + c1 * u * u);
        }
        return pulse ? 1f + 0.06f * MathF.Sin((age - PopSeconds) * MathF.Tau * 1.6f) : 1f;
    }
}
