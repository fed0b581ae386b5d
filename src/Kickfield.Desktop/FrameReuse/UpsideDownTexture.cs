using Raylib_cs;

namespace Kickfield.Desktop.FrameReuse;

/// <summary>
/// Window-sized render textures drawn upside down, so that each of their rows holds the window's row of
/// the same number and each pixel comes out as the window would draw it (see <see cref="KeptPicture"/>).
/// </summary>
internal static class UpsideDownTexture
{
    // rlgl's RL_CULL_FACE_FRONT and RL_CULL_FACE_BACK.
    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>
    /// True when <paramref name="texture"/> already has the window's size; otherwise it is made anew at
    /// that size and false is returned, <paramref name="has"/> saying whether the driver gave one.
    /// </summary>
    public static bool Sized(ref RenderTexture2D texture, ref bool has, int width, int height)
    {
        if (has && texture.Texture.Width == width && texture.Texture.Height == height) return true;
        if (has) Raylib.UnloadRenderTexture(texture);
        texture = Raylib.LoadRenderTexture(width, height);
        has = Raylib.IsRenderTextureValid(texture);
        return false;
    }

    /// <summary>Starts drawing into <paramref name="texture"/>, window row y into texture row y.</summary>
    public static void Begin(RenderTexture2D texture, int width, int height)
    {
        Raylib.BeginTextureMode(texture);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, 0, height, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        // Turned over, 2D shapes wind the other way round: the other faces are culled.
        Rlgl.SetCullFace(CullFront);
    }

    /// <summary>Back to drawing into the window, the right way up.</summary>
    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndTextureMode();
    }
}
