using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Kickfield.Desktop.Interface;

/// <summary>
/// The interface fonts: the system's sans-serif TTF (bold for the interface, regular on demand, found
/// through fontconfig), loaded large and filtered so that any size down to 20 px reads smoothly;
/// raylib's own font if none. The regular face loads on first use: it costs start-up time, and only
/// the frame-time readout uses it.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    /// <summary>Glyphs are rasterised at this size and scaled down when drawn.</summary>
    public const int LoadSize = 64;

    private readonly ILogger _log;
    private readonly bool _ownsBold;
    private Font? _regular;
    private bool _ownsRegular;

    public FontLibrary(ILogger log)
    {
        _log = log;
        (Bold, _ownsBold) = Load(FindFont("sans-serif:bold", log) ?? FindFont("sans-serif", log), log);
    }

    public Font Bold { get; }

    public Font Regular
    {
        get
        {
            if (_regular is { } loaded) return loaded;
            var (font, owns) = Load(FindFont("sans-serif", _log), _log);
            _regular = font;
            _ownsRegular = owns;
            return font;
        }
    }

    /// <summary>True when a TTF was found (not raylib's small bitmap font).</summary>
    public bool HasSystemFont => _ownsBold;

    /// <summary>Printable ASCII plus the Latin-1 letters and the few symbols game texts use.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x20AC, 0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2190, 0x2192, 0x2191, 0x2193, 0x2713, 0x2605]);
        return list.ToArray();
    }

    private static (Font, bool) Load(string? path, ILogger log)
    {
        if (path is null) return (Raylib.GetFontDefault(), false);
        var codepoints = Codepoints();
        var font = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            log.LogWarning("The font '{Path}' could not be loaded; using raylib's own font.", path);
            return (Raylib.GetFontDefault(), false);
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        log.LogDebug("Loaded the font {Path} ({Glyphs} glyphs).", path, font.GlyphCount);
        return (font, true);
    }

    /// <summary>Asks fontconfig for a font file matching the pattern; null if there is no fontconfig or no such file.</summary>
    internal static string? FindFont(string pattern, ILogger log)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000)) { process.Kill(); return null; }
            if (output.Length > 0 && File.Exists(output) &&
                (output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
                return output;
            log.LogWarning("fontconfig offered no TTF for '{Pattern}' ('{Output}'); using raylib's own font.", pattern, output);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.LogWarning("fontconfig is not available ({Reason}); using raylib's own font.", e.Message);
        }
        return null;
    }

    public void Dispose()
    {
        if (_ownsBold) Raylib.UnloadFont(Bold);
        if (_ownsRegular && _regular is { } regular) Raylib.UnloadFont(regular);
    }
}
