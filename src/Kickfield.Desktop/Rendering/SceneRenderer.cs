using System.Numerics;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Scenes;
using Raylib_cs;
using PlatformCamera = Kickfield.Platform.Drawing.Camera;
using RayMaterial = Raylib_cs.Material;
using RayMesh = Raylib_cs.Mesh;

namespace Kickfield.Desktop.Rendering;

/// <summary>
/// Draws the running scene: the sky, every running mesh renderer through the lit shader (opaque
/// first, the small plain ones together in one draw, then see-through surfaces, then blob shadows, then the few marked to show on top), seen
/// from the first running camera.
/// Walks the runtime's objects with index loops and reuses its lists, so a frame allocates nothing.
/// <para>
/// Handedness: in the platform a placement's Right (+x) lies to the right of its Forward (+z) when Up
/// is +y, as a player looking down the field expects. raylib's camera is right-handed and would show
/// +x on the left, so the projection is mirrored in x and the culled face swapped for the 3D pass.
/// </para>
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Height of the shadow discs above the ground plane (y = 0), clear of z-fighting.</summary>
    public const float ShadowHeight = 0.02f;

    // rlgl's RL_CULL_FACE_FRONT and RL_CULL_FACE_BACK.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly LitShader _shader;
    private readonly MeshCache _meshes = new();
    private readonly MaterialCache _materials;
    private readonly SmallMeshBatch _batch = new();
    private readonly List<MeshRenderer> _seeThrough = new();
    private readonly List<MeshRenderer> _shadowed = new();
    private readonly List<MeshRenderer> _onTop = new();
    private readonly List<NearFirst> _opaque = new();
    private Camera3D _view;
    private Vector3 _viewForward;
    private ViewVolume _volume;
    private float _far;
    private Func<MeshRenderer, bool>? _mayTouch;

    public SceneRenderer()
    {
        _shader = new LitShader();
        _materials = new MaterialCache(_shader.For(flat: false, SurfaceKind.Textured).Shader);
    }

    public bool ShaderIsValid => _shader.IsValid;

    /// <summary>Renderers drawn in the last frame (after culling).</summary>
    public int DrawnLastFrame { get; private set; }

    public int CachedMeshes => _meshes.Count;

    /// <summary>Draws the scene into the current frame (between BeginDrawing and EndDrawing).</summary>
    /// <param name="mayTouch">When given, renderers it rules out are left out: they draw nothing in the clipped area being redrawn, or lie in a layer drawn before.</param>
    /// <param name="upsideDown">Drawn into a texture upside down (its 2D projection already turned over; frame reuse keeps its pictures so, see FrameReuse/KeptPicture).</param>
    /// <param name="sky">False when the sky is already there (drawing over a layer of the scene).</param>
    public void Draw(GameRuntime runtime, int screenWidth, int screenHeight, Func<MeshRenderer, bool>? mayTouch = null, bool upsideDown = false, bool sky = true)
    {
        _mayTouch = mayTouch;
        var look = runtime.ActiveScene?.Sky ?? SkyLook.Day;
        var camera = runtime.FindComponent<PlatformCamera>();
        if (camera is null)
        {
            if (sky) Raylib.DrawRectangleGradientV(0, 0, screenWidth, screenHeight, ColourConvert.ToRay(look.Top), ColourConvert.ToRay(look.Horizon));
            DrawnLastFrame = 0;
            return;
        }

        var placement = camera.Placement;
        var position = placement.Position;
        _viewForward = placement.Forward;
        var up = placement.Up;
        var fov = Math.Clamp(camera.FieldOfView, 1f, 170f);
        _view = new Camera3D(position, position + _viewForward, up, fov, CameraProjection.Perspective);
        var near = Math.Max(camera.NearClip, 0.01f);
        _far = Math.Max(camera.FarClip, near + 1f);
        _volume = new ViewVolume(_viewForward, up, fov, screenWidth / (float)Math.Max(screenHeight, 1));

        if (sky) SkyPainter.Paint(look, _viewForward, fov, screenWidth, screenHeight);

        Rlgl.SetClipPlanes(near, _far);
        Raylib.BeginMode3D(_view);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.Scalef(-1f, upsideDown ? -1f : 1f, 1f);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        // Each mirroring turns the triangles' winding over: mirrored once, the front faces are the other ones.
        Rlgl.SetCullFace(upsideDown ? CullBack : CullFront);
        SetLighting(runtime, look, position);
        DrawRenderers(runtime);
        Raylib.EndMode3D();
        // Back to the 2D winding: turned over too when upside down.
        Rlgl.SetCullFace(upsideDown ? CullFront : CullBack);
    }

    private void SetLighting(GameRuntime runtime, SkyLook sky, Vector3 viewPosition)
    {
        var light = runtime.FindComponent<DirectionalLight>();
        Vector3 direction, colour, ambient;
        if (light is null)
        {
            direction = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
            colour = new Vector3(1f, 0.96f, 0.88f);
            ambient = new Vector3(0.45f, 0.5f, 0.58f);
        }
        else
        {
            direction = light.Placement.Forward;
            colour = ColourConvert.ToVector(light.Colour) * Math.Max(light.Intensity, 0f);
            ambient = ColourConvert.ToVector(light.Ambient);
        }
        // Fog must be complete before the far plane cuts geometry off, whatever the scene asked.
        var fogEnd = Math.Min(sky.FogEnd, _far * 0.95f);
        var fogStart = Math.Min(sky.FogStart, fogEnd * 0.9f);
        _shader.SetFrame(direction, colour, ambient, viewPosition, ColourConvert.ToVector(sky.Fog), new Vector2(fogStart, fogEnd));
    }

    private void DrawRenderers(GameRuntime runtime)
    {
        _seeThrough.Clear();
        _shadowed.Clear();
        _onTop.Clear();
        _opaque.Clear();
        var drawn = 0;
        var objects = runtime.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is not MeshRenderer r || r.Mesh is null || !r.IsRunning) continue;
                if (!IsVisible(r, out var nearest)) continue;
                if (_mayTouch is not null && !_mayTouch(r)) continue;
                drawn++;
                if (r.BlobShadow) _shadowed.Add(r);
                if (r.DrawOnTop) _onTop.Add(r);
                else if (r.Material is { Colour.A: < 0.999f }) _seeThrough.Add(r);
                else if (!Batched(r)) _opaque.Add(new NearFirst(nearest, _opaque.Count, r));
            }
        }
        _batch.Flush(_shader, _materials);
        // Nearest first: the software renderer tests depth before shading, so surfaces hidden behind ones
        // already drawn cost little.
        _opaque.Sort();
        foreach (var o in _opaque) DrawOne(o.Renderer);

        if (_seeThrough.Count > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (var r in _seeThrough) DrawOne(r);
            Rlgl.EnableDepthMask();
        }
        if (_shadowed.Count > 0) DrawShadows();
        if (_onTop.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            foreach (var r in _onTop) DrawOne(r);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
        }
        DrawnLastFrame = drawn;
    }

    /// <param name="nearest">How near the camera the mesh's bounding sphere reaches (0 with the camera inside it).</param>
    private bool IsVisible(MeshRenderer r, out float nearest)
    {
        var p = r.Placement;
        var offset = p.Position - _view.Position;
        var distance = offset.Length();
        var scale = p.WorldScale;
        // The mesh's own reach: a merged piece of scenery hundreds of units long stays drawn while any of it is ahead.
        var radius = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))) * r.Mesh!.Radius * 1.2f;
        nearest = MathF.Max(distance - radius, 0f);
        if (r.DrawDistance > 0f && distance > r.DrawDistance) return false;
        if (distance - radius > _far) return false;
        return _volume.MayShow(offset, radius);
    }

    /// <summary>Adds a small plain shape to the batch of them (drawn in one go); false when it is drawn on its own.</summary>
    private bool Batched(MeshRenderer r)
    {
        var gpu = _meshes.Get(r.Mesh!);
        if (!SmallMeshBatch.Suits(r, gpu)) return false;
        var world = r.Placement.WorldMatrix;
        if (gpu.HasBase) world = gpu.Base * world;
        if (_batch.TryAdd(gpu, world, r.Material!)) return true;
        _batch.Flush(_shader, _materials);
        return _batch.TryAdd(gpu, world, r.Material!);
    }

    private void DrawOne(MeshRenderer r)
    {
        var gpu = _meshes.Get(r.Mesh!);
        var world = r.Placement.WorldMatrix;
        if (gpu.HasBase) world = gpu.Base * world;
        var material = r.Material;
        if (material is null)
        {
            DrawWith(_shader.For(gpu.Flat, SurfaceKind.Plain), gpu.Mesh, _materials.Plain(Colour.White), world, Vector2.One, false, 0f);
            return;
        }
        var program = _shader.For(gpu.Flat, material.Texture switch
        {
            null => SurfaceKind.Plain,
            StripeTexture => SurfaceKind.Striped,
            _ => SurfaceKind.Textured,
        });
        if (material.Texture is StripeTexture stripes) program.SetStripes(stripes);
        DrawWith(program, gpu.Mesh, _materials.Get(material), world, material.TextureRepeat, material.Unlit, material.Emission);
    }

    private static void DrawWith(LitProgram program, RayMesh mesh, RayMaterial material, in Matrix4x4 world, Vector2 repeat, bool unlit, float emission)
    {
        program.SetSurface(repeat, unlit, emission);
        material.Shader = program.Shader;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(world));
    }

    private void DrawShadows()
    {
        Rlgl.DisableDepthMask();
        // Facing up and unlit: the same colour at the corners as at every pixel.
        var program = _shader.For(flat: true, SurfaceKind.Plain);
        var disc = _meshes.ShadowDisc;
        foreach (var r in _shadowed)
        {
            var p = r.Placement;
            var position = p.Position;
            var scale = p.WorldScale;
            var halfHeight = MathF.Abs(scale.Y) * (r.Mesh!.Shape == MeshShape.Capsule ? 1f : 0.5f);
            var height = MathF.Max(position.Y - halfHeight, 0f);
            // Higher objects cast a smaller, fainter shadow so that their height reads.
            var size = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) * 1.15f * Math.Clamp(1f - height * 0.035f, 0.4f, 1f);
            var alpha = 0.55f * Math.Clamp(1f - height / 30f, 0.15f, 1f);
            var world = Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(position.X, ShadowHeight, position.Z);
            DrawWith(program, disc, _materials.Plain(new Colour(0.05f, 0.08f, 0.05f, alpha)), world, Vector2.One, true, 0f);
        }
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        _batch.Dispose();
        _meshes.Dispose();
        _materials.Dispose();
        _shader.Dispose();
    }
}
