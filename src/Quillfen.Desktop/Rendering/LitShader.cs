using System.Numerics;
using Raylib_cs;

namespace Quillfen.Desktop.Rendering;

/// <summary>
/// The one lit shader: ambient plus Lambert from a single directional light, over the material's colour,
/// its base texture (texels with alpha below 0.5 are cut out) and the vertex colours, with the eye-shadow
/// and lip-gloss pictures laid over the base by their alpha and the fill tint below a fraction of the
/// object's height; the bend moves each vertex sideways in camera space by the bend times its camera depth squared.
/// A renderer with a lightmap multiplies the lit colour by twice the lightmap's texel at the UV its scale
/// and offset give for the world x and z (the texels hold half the baked light, so 1.0 is 128).
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec2 heightRange;
        uniform float bend;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragHeight;
        out vec3 fragWorld;
        void main()
        {
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            float span = heightRange.y - heightRange.x;
            fragHeight = span > 0.0 ? (vertexPosition.y - heightRange.x) / span : 0.0;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            if (bend != 0.0)
            {
                // The far road curves aside: camera x moves by the bend times the square of the camera depth.
                float depth = -(matView * matModel * vec4(vertexPosition, 1.0)).z;
                gl_Position += matProjection * vec4(bend * depth * depth, 0.0, 0.0, 0.0);
            }
        }
        """;

    public const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragHeight;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform vec4 colDiffuse;
        uniform vec2 overlays;
        uniform float fillProgress;
        uniform vec4 fillColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform sampler2D lightmap;
        uniform float lightmapOn;
        uniform vec4 lightmapScaleOffset;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord);
            if (base.a < 0.5) discard;
            vec3 albedo = base.rgb * colDiffuse.rgb * fragColor.rgb;
            vec4 shadow = texture(texture1, fragTexCoord);
            albedo = mix(albedo, shadow.rgb, shadow.a * overlays.x);
            vec4 gloss = texture(texture2, fragTexCoord);
            albedo = mix(albedo, gloss.rgb, gloss.a * overlays.y);
            if (fragHeight < fillProgress) albedo = mix(albedo, fillColor.rgb, fillColor.a);
            float lambert = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            vec3 lit = albedo * (ambientColor + lightColor * lambert);
            if (lightmapOn > 0.5)
            {
                // Raylib's z is the engine's flipped.
                vec2 uv = vec2(fragWorld.x, -fragWorld.z) * lightmapScaleOffset.xy + lightmapScaleOffset.zw;
                // Held half a texel inside, so the edge never blends with the far side of the tile.
                vec2 edge = 0.5 / vec2(textureSize(lightmap, 0));
                lit *= 2.0 * texture(lightmap, clamp(uv, edge, 1.0 - edge)).rgb;
            }
            finalColor = vec4(min(lit, vec3(1.0)), colDiffuse.a * fragColor.a);
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _heightRange;
    private readonly int _overlays;
    private readonly int _fillProgress;
    private readonly int _fillColor;
    private readonly int _bend;
    private readonly int _lightmapOn;
    private readonly int _lightmapScaleOffset;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The lit shader did not compile (OpenGL 3.3 is needed)");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        _heightRange = Raylib.GetShaderLocation(Shader, "heightRange");
        _overlays = Raylib.GetShaderLocation(Shader, "overlays");
        _fillProgress = Raylib.GetShaderLocation(Shader, "fillProgress");
        _fillColor = Raylib.GetShaderLocation(Shader, "fillColor");
        _bend = Raylib.GetShaderLocation(Shader, "bend");
        _lightmapOn = Raylib.GetShaderLocation(Shader, "lightmapOn");
        _lightmapScaleOffset = Raylib.GetShaderLocation(Shader, "lightmapScaleOffset");
        // The material's fourth map slot carries the lightmap to its sampler.
        unsafe
        {
            Shader.Locs[(int)ShaderLocationIndex.MapRoughness] = Raylib.GetShaderLocation(Shader, "lightmap");
        }
    }

    public Shader Shader { get; }

    /// <summary>Sets the light, all in Raylib's space; the direction is the way the light travels.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Raylib.SetShaderValue(Shader, _lightDirection, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientColor, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Sets what one draw needs beyond its colour and textures: the mesh's lowest and highest y (mesh
    /// space), which overlays are on (1 or 0 each), the fill fraction and tint (fraction 0: none) and the bend (0: none).
    /// </summary>
    public void SetSurface(Vector2 heightRange, Vector2 overlays, float fillProgress, Vector4 fillColor, float bend)
    {
        Raylib.SetShaderValue(Shader, _bend, bend, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _heightRange, heightRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _overlays, overlays, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _fillProgress, fillProgress, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _fillColor, fillColor, ShaderUniformDataType.Vec4);
    }

    /// <summary>Turns the lightmap on with its world-to-UV scale and offset, or off.</summary>
    public void SetLightmap(bool on, Vector4 scaleOffset)
    {
        Raylib.SetShaderValue(Shader, _lightmapOn, on ? 1f : 0f, ShaderUniformDataType.Float);
        if (on) Raylib.SetShaderValue(Shader, _lightmapScaleOffset, scaleOffset, ShaderUniformDataType.Vec4);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
