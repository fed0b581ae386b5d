using Kickfield.Desktop.Rendering;

namespace Kickfield.Desktop.Interface;

/// <summary>
/// The bold font's distance-field atlas and the shader that draws outlined text from it in one pass. The atlas
/// takes a few hundred milliseconds to work out on another thread: until it is ready, or when it cannot be made,
/// <see cref="Shader"/> is null and raylib's text stands in.
/// </summary>
internal sealed class TextAtlas : IDisposable
{
    private readonly FontLibrary _fonts;
    private Task<DistanceFieldFont.Pixels?>? _making;
    private DistanceFieldFont? _font;

    public TextAtlas(FontLibrary fonts)
    {
        _fonts = fonts;
        _making = fonts.BoldDistanceField;
    }

    /// <summary>Draws text from the atlas once it is in use; null while raylib's text stands in.</summary>
    public OutlinedTextShader? Shader { get; private set; }

    /// <summary>True while the atlas is still being worked out.</summary>
    public bool Pending => _making is not null;

    /// <summary>Takes the atlas into use once it is worked out (or stays with raylib's text if it could not be made).</summary>
    public void TakeIfReady()
    {
        if (_making is not { IsCompleted: true } making) return;
        _making = null;
        if (!making.IsCompletedSuccessfully || making.Result is not { } pixels) return;
        _font = DistanceFieldFont.Upload(_fonts.Bold, pixels);
        if (_font is null) return;
        var shader = new OutlinedTextShader(_font);
        if (shader.IsValid) Shader = shader;
        else shader.Dispose();
    }

    public void Dispose()
    {
        Shader?.Dispose();
        _font?.Dispose();
    }
}
