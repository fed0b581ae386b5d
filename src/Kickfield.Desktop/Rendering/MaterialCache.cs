using Kickfield.Platform.Drawing;
using Raylib_cs;
using PlatformMaterial = Kickfield.Platform.Drawing.Material;
using RayMaterial = Raylib_cs.Material;

namespace Kickfield.Desktop.Rendering;

/// <summary>
/// raylib materials for the scene's materials, made on first use and kept per instance. Colour changes
/// made by the game show at once (the tint is written on every draw); a replaced texture is baked anew.
/// Baked textures are shared between materials whose procedural textures are equal.
/// </summary>
internal sealed unsafe class MaterialCache : IDisposable
{
    private sealed class Entry
    {
        public RayMaterial Material;
        public ProceduralTexture? BakedFrom;
    }

    private readonly Shader _shader;
    private readonly Dictionary<PlatformMaterial, Entry> _materials = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ProceduralTexture, Texture2D> _textures = new();
    private readonly Texture2D _white;
    private RayMaterial _plain;

    public MaterialCache(Shader shader)
    {
        _shader = shader;
        _plain = Raylib.LoadMaterialDefault();
        _plain.Shader = shader;
        _white = _plain.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    public int TextureCount => _textures.Count;

    /// <summary>The untextured material for meshes drawn without one (white, lit).</summary>
    public RayMaterial Plain(Colour tint)
    {
        _plain.Maps[(int)MaterialMapIndex.Albedo].Color = ColourConvert.ToRay(tint);
        return _plain;
    }

    public RayMaterial Get(PlatformMaterial material)
    {
        if (!_materials.TryGetValue(material, out var entry))
        {
            entry = new Entry { Material = Raylib.LoadMaterialDefault() };
            entry.Material.Shader = _shader;
            _materials[material] = entry;
            Bind(entry, material.Texture);
        }
        else if (!ReferenceEquals(entry.BakedFrom, material.Texture))
        {
            Bind(entry, material.Texture);
        }
        entry.Material.Maps[(int)MaterialMapIndex.Albedo].Color = ColourConvert.ToRay(material.Colour);
        return entry.Material;
    }

    private void Bind(Entry entry, ProceduralTexture? texture)
    {
        entry.BakedFrom = texture;
        var gpu = _white;
        if (texture is not null && !_textures.TryGetValue(texture, out gpu))
        {
            gpu = TextureBaker.Bake(texture);
            _textures[texture] = gpu;
        }
        entry.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
        // The maps array is raylib's; the shader and the default texture are shared and freed elsewhere.
        foreach (var e in _materials.Values) Raylib.MemFree(e.Material.Maps);
        _materials.Clear();
        Raylib.MemFree(_plain.Maps);
    }
}
