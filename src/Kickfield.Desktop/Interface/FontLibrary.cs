using System.Diagnostics;
using Kickfield.Platform.Services;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Kickfield.Desktop.Interface;

/// <summary>
/// The interface fonts: the system's sans-serif TTF (bold for the interface, regular on demand, found
/// through fontconfig), loaded large and filtered so that any size down to 20 px reads smoothly;
/// raylib's own font if none. The regular face loads on first use: it costs start-up time, and only
/// the frame-time readout uses it.
/// <para>
/// Start-up: finding the bold face, rasterising its glyphs and working out its distance-field atlas
/// cost a couple of hundred milliseconds of CPU, none of which needs the window, so
/// <see cref="Preload"/> starts them on another thread before the window opens; only the texture
/// upload waits for the window.
/// </para>
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    /// <summary>Glyphs are rasterised at this size and scaled down when drawn.</summary>
    public const int LoadSize = 64;

    /// <summary>raylib's padding around each glyph in its atlas.</summary>
    private const int GlyphPadding = 4;

    /// <summary>Text faces run to a few MiB; a bigger "font" is not one to rasterise.</summary>
    private const int MaxFontBytes = 64 * 1024 * 1024;

    private readonly ILogger _log;
    private readonly bool _ownsBold;
    private readonly Task<DistanceFieldFont.Pixels?>? _boldField;
    private Font? _regular;
    private bool _ownsRegular;

    /// <summary>The glyphs of a face, rasterised and packed, with the atlas image still to upload.</summary>
    internal sealed class Glyphs
    {
        public required string Path { get; init; }
        public required Font Font { get; init; }
        public required Image Atlas { get; init; }
        /// <summary>The distance-field atlas worked out from the glyphs, on the same thread, right after them.</summary>
        public Task<DistanceFieldFont.Pixels?>? Field { get; init; }
    }

    /// <summary>Starts finding and rasterising the bold face (and its distance field) on another thread.</summary>
    public static Task<Glyphs?> Preload(ILogger log) => Task.Run(() =>
    {
        var glyphs = Rasterise(FindFont("sans-serif:bold", log) ?? FindFont("sans-serif", log), log);
        if (glyphs is null) return null;
        var font = glyphs.Font;
        return new Glyphs { Path = glyphs.Path, Font = font, Atlas = glyphs.Atlas, Field = Task.FromResult(DistanceFieldFont.Compute(font)) };
    });

    /// <param name="preloaded">The bold face from <see cref="Preload"/>; without it the face is loaded here, its distance field beside the first frames.</param>
    public FontLibrary(ILogger log, Task<Glyphs?>? preloaded = null)
    {
        _log = log;
        var glyphs = preloaded is null ? Rasterise(FindFont("sans-serif:bold", log) ?? FindFont("sans-serif", log), log) : Wait(preloaded, log);
        if (glyphs is null)
        {
            Bold = Raylib.GetFontDefault();
            return;
        }
        Bold = Upload(glyphs, log);
        _ownsBold = Bold.Texture.Id != 0;
        if (!_ownsBold)
        {
            log.LogWarning("The font '{Path}' could not be put on the GPU; using raylib's own font.", glyphs.Path);
            Raylib.UnloadFont(Bold);
            Bold = Raylib.GetFontDefault();
            return;
        }
        var bold = Bold;
        _boldField = glyphs.Field ?? Task.Run(() => DistanceFieldFont.Compute(bold));
    }

    public Font Bold { get; }

    /// <summary>The bold face's distance-field atlas being worked out (null with raylib's own font).</summary>
    public Task<DistanceFieldFont.Pixels?>? BoldDistanceField => _boldField;

    public Font Regular
    {
        get
        {
            if (_regular is { } loaded) return loaded;
            var glyphs = Rasterise(FindFont("sans-serif", _log), _log);
            _regular = glyphs is null ? Raylib.GetFontDefault() : Upload(glyphs, _log);
            _ownsRegular = glyphs is not null;
            return _regular.Value;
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

    private static Glyphs? Wait(Task<Glyphs?> preloaded, ILogger log)
    {
        try
        {
            return preloaded.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            log.LogWarning("The font could not be loaded ({Reason}); using raylib's own font.", e.Message);
            return null;
        }
    }

    /// <summary>
    /// What raylib's LoadFontEx does short of the texture: the glyphs rasterised at <see cref="LoadSize"/>
    /// and packed into an atlas image, each glyph's image a crop of it. Needs no window, so any thread will do.
    /// </summary>
    private static Glyphs? Rasterise(string? path, ILogger log)
    {
        if (path is null) return null;
        byte[] data;
        try
        {
            data = BoundedFile.ReadAllBytes(path, MaxFontBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogWarning("The font '{Path}' could not be read ({Reason}); using raylib's own font.", path, e.Message);
            return null;
        }
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(file, data.Length, LoadSize, points, codepoints.Length, FontType.Default);
        if (glyphs == null)
        {
            log.LogWarning("The font '{Path}' could not be loaded; using raylib's own font.", path);
            return null;
        }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, LoadSize, GlyphPadding, 0);
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        // The smaller copies for text drawn below the atlas's size, made here: made on the GPU they took the
        // window's thread 90-125 ms at start-up (the software renderer compiles a shader for it).
        Raylib.ImageMipmaps(ref atlas);
        var font = new Font { BaseSize = LoadSize, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Glyphs = glyphs, Recs = recs };
        return new Glyphs { Path = path, Font = font, Atlas = atlas };
    }

    /// <summary>The atlas onto the GPU (the window's thread), filtered for drawing at any smaller size.</summary>
    private static Font Upload(Glyphs glyphs, ILogger log)
    {
        var font = glyphs.Font;
        font.Texture = Raylib.LoadTextureFromImage(glyphs.Atlas); // with its smaller copies (see Rasterise)
        Raylib.UnloadImage(glyphs.Atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        log.LogDebug("Loaded the font {Path} ({Glyphs} glyphs).", glyphs.Path, font.GlyphCount);
        return font;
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
        // The distance field is worked out from the bold face's glyphs, which must outlive the work.
        try
        {
            _boldField?.Wait();
        }
        catch (AggregateException)
        {
            // A failed atlas only meant raylib's text.
        }
        if (_ownsBold) Raylib.UnloadFont(Bold);
        if (_ownsRegular && _regular is { } regular) Raylib.UnloadFont(regular);
    }
}
