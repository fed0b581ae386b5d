namespace Kickfield.Platform.UI;

/// <summary>A short message shown over everything for a while; toasts show one after another.</summary>
public sealed class Toast
{
    internal Toast(string text, float seconds)
    {
        Text = text;
        Seconds = seconds;
    }

    public string Text { get; }

    /// <summary>How long it stays on screen once it shows, in real seconds.</summary>
    public float Seconds { get; }

    /// <summary>Real seconds it has been on screen so far.</summary>
    public float Shown { get; internal set; }

    internal const float FadeSeconds = 0.2f;

    /// <summary>Opacity now: fades in and out over the first and last fifth of a second.</summary>
    public float Opacity
    {
        get
        {
            var fade = MathF.Min(FadeSeconds, Seconds * 0.5f);
            if (fade <= 0f) return 1f;
            var inOut = MathF.Min(Shown, Seconds - Shown) / fade;
            return Math.Clamp(inOut, 0f, 1f);
        }
    }
}
