namespace Kickfield.Desktop.Retained;

/// <summary>How many frames reached the window each way, and the pixels drawn again in part frames.</summary>
internal readonly record struct FrameCounts(int Direct, int Whole, int Part, int Kept, long PartPixels)
{
    /// <summary>The same counts with one more frame drawn <paramref name="mode"/> (a part frame redrawing <paramref name="pixels"/>).</summary>
    public FrameCounts With(FrameMode mode, long pixels) => mode switch
    {
        FrameMode.Direct => this with { Direct = Direct + 1 },
        FrameMode.Whole => this with { Whole = Whole + 1 },
        FrameMode.Part => this with { Part = Part + 1, PartPixels = PartPixels + pixels },
        _ => this with { Kept = Kept + 1 },
    };

    /// <summary>The share of frames that kept the last frame's picture, whole or for all but a changed area.</summary>
    public double ReusedShare
    {
        get
        {
            var all = Direct + Whole + Part + Kept;
            return all == 0 ? 0.0 : (Part + Kept) / (double)all;
        }
    }
}
