using System.Numerics;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.kick;

/// <summary>
/// The aim indicator: swings between −60 and +60 degrees about the vertical axis, freezes when the
/// kick clears <see cref="pingpong"/>, then rates the frozen angle once ("Perfect" or "Good shoot").
/// </summary>
public sealed class Rotatepingpong : Component
{
    internal SceneObject part = null!;
    internal SceneObject ballpart = null!;
    public static Rotatepingpong? _instance;
    public float speed;
    public bool pingpong = true;
    public TextLabel perfectshoot = null!;
    public bool perfect = true;
    public SceneObject perfectshoottext = null!;
    private float angle;

    /// <summary>The current aim angle in degrees (tests and tools).</summary>
    internal float Angle { get => angle; set => angle = value; }

    protected override void OnSceneStart()
    {
        if (_instance is null || !_instance.IsAlive) _instance = this;
    }

    /// <summary>The widest aims still rated "Good shoot", each side: the field is built to hold them.</summary>
    public const float GoodLeftmost = -10.8f;
    public const float GoodRightmost = 4f;

    protected override void OnFrame()
    {
        if (!perfect)
        {
            perfect = true;
            var a = angle;
            // The lower Perfect bound is compared in double precision on purpose: the float nearest
            // to -2.4 lies just below -2.4, so that angle rates Good.
            if (a <= 2f && (double)a >= -2.4) { ballpart.SetActive(true); part.SetActive(true); ShowRating("Perfect"); }
            if (a >= GoodLeftmost && a <= -2.4f) ShowRating("Good shoot");
            if (a >= 2f && a <= GoodRightmost) ShowRating("Good shoot");
        }
        if (pingpong)
        {
            angle = PingPong(Clock.Time * speed, 120f) - 60f;
            Placement.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * (MathF.PI / 180f));
        }
    }

    /// <summary>A triangle wave from 0 up to <paramref name="length"/> and back, period 2 × length.</summary>
    internal static float PingPong(float t, float length)
    {
        var period = 2f * length;
        var m = t - MathF.Floor(t / period) * period;
        return length - MathF.Abs(m - length);
    }

    private void ShowRating(string text)
    {
        StartSequence(textof());
        perfectshoottext.SetActive(true);
        perfectshoot.Text = text;
    }

    private IEnumerator<Wait> textof()
    {
        yield return Wait.For(0.8f);
        perfectshoottext.SetActive(false);
    }
}
