namespace Kickfield.Desktop.FrameReuse;

/// <summary>How many frames reached the window each way, and the pixels drawn again in frames drawn where changed.</summary>
internal readonly record struct FrameCounts(int Direct, int Whole, int WhereChanged, int Copied, long WhereChangedPixels)
{
    /// <summary>The same counts with one more frame drawn <paramref name="mode"/> (one drawn where changed redrawing <paramref name="pixels"/>).</summary>
    public FrameCounts With(FrameMode mode, long pixels) => mode switch
    {
        FrameMode.Direct => this with { Direct = Direct + 1 },
        FrameMode.Whole => this with { Whole = Whole + 1 },
        FrameMode.WhereChanged => this with { WhereChanged = WhereChanged + 1, WhereChangedPixels = WhereChangedPixels + pixels },
        FrameMode.Copied => this with { Copied = Copied + 1 },
    };

    /// <summary>The share of frames that kept the last frame's picture, whole or for all but a changed area.</summary>
    public double ReusedShare
    {
        get
        {
            var all = Direct + Whole + WhereChanged + Copied;
            return all == 0 ? 0.0 : (WhereChanged + Copied) / (double)all;
        }
    }
}
