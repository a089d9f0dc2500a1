using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.Rendering;

/// <summary>
/// How a surface looks: named float, colour and texture properties read by the lit shader. It reads
/// "_Color" (the base colour, <see cref="Color"/>), "_Texture2D" (the base texture; texels with alpha
/// below 0.5 are cut out), "_EyeShadow" and "_LipGloss" (pictures laid over the base in texture space by
/// their alpha), "_ScenePg" with "_FillColor" (the part of the object below that fraction of its height is
/// tinted), "_PosOffset" (the sideways bend with camera depth); other names are only kept. Named vectors are
/// read by the canvas renderer for a UI image's material ("_Rect", "_CanvasRect": the tutorial veil). One material may be shared by many renderers;
/// <see cref="MeshRenderer.Material"/> gives a renderer its own copy.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string TextureProperty = "_Texture2D";
    public const string EyeShadowProperty = "_EyeShadow";
    public const string LipGlossProperty = "_LipGloss";
    public const string FillProgressProperty = "_ScenePg";
    public const string FillColorProperty = "_FillColor";

    /// <summary>The sideways bend: a point moves along the camera's x by this times the square of its camera depth.</summary>
    public const string BendProperty = "_PosOffset";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, System.Numerics.Vector4> _vectors = new(StringComparer.Ordinal);

    public Material(Color color, string name = "Material")
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Color = color;
    }

    /// <summary>A copy of another material with all its properties (textures shared), named like it with " (Instance)".</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name + " (Instance)";
        foreach (var (key, value) in source._floats) _floats.Add(key, value);
        foreach (var (key, value) in source._colors) _colors.Add(key, value);
        foreach (var (key, value) in source._textures) _textures.Add(key, value);
        foreach (var (key, value) in source._vectors) _vectors.Add(key, value);
    }

    public string Name { get; set; }

    /// <summary>The "_Color" property; white when it was never set.</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>The "_Texture2D" property, or null.</summary>
    public Texture? MainTexture
    {
        get => GetTexture(TextureProperty);
        set => SetTexture(TextureProperty, value);
    }

    /// <summary>Whether the material has a property of that name of any kind.</summary>
    public bool HasProperty(string name) =>
        _floats.ContainsKey(name) || _colors.ContainsKey(name) || _textures.ContainsKey(name) || _vectors.ContainsKey(name);

    public void SetFloat(string name, float value) => _floats[Checked(name)] = value;

    /// <summary>The float of that name, or 0 when the material has none.</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public bool TryGetFloat(string name, out float value) => _floats.TryGetValue(name, out value);

    public void SetColor(string name, Color value) => _colors[Checked(name)] = value;

    /// <summary>The colour of that name, or white when the material has none.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var value) ? value : Color.White;

    public bool TryGetColor(string name, out Color value) => _colors.TryGetValue(name, out value);

    /// <summary>Sets a texture property; null clears the picture but keeps the property.</summary>
    public void SetTexture(string name, Texture? texture) => _textures[Checked(name)] = texture;

    /// <summary>The texture of that name, or null when it has none.</summary>
    public Texture? GetTexture(string name) => _textures.GetValueOrDefault(name);

    public void SetVector(string name, System.Numerics.Vector4 value) => _vectors[Checked(name)] = value;

    /// <summary>The vector of that name, or zero when the material has none.</summary>
    public System.Numerics.Vector4 GetVector(string name) => _vectors.GetValueOrDefault(name);

    public bool TryGetVector(string name, out System.Numerics.Vector4 value) => _vectors.TryGetValue(name, out value);

    /// <summary>The names of the material's properties of each kind (tests and tools).</summary>
    public IEnumerable<string> FloatNames => _floats.Keys;

    public IEnumerable<string> ColorNames => _colors.Keys;

    public IEnumerable<string> TextureNames => _textures.Keys;

    public IEnumerable<string> VectorNames => _vectors.Keys;

    private static string Checked(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return name;
    }

    public override string ToString() => $"{Name} (Material)";
}
