using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;

namespace Quillfen;

/// <summary>
/// A spot's fill (a plate glowing, a drawing colouring in): "_ScenePg" of its materials runs from 0 to 1 over
/// <see cref="maxTimer"/> seconds of use. The scene names the renderers by object path in <see cref="matArray"/>;
/// each gets its own copy of its material when the spot starts, so a material the scene shares elsewhere
/// does not fill with it.
/// </summary>
public sealed class MapInteractiveMatPgCpt : MapInteractivePgCpt
{
    /// <summary>The renderers whose materials fill, as the scene names them.</summary>
    public MeshRenderer[]? matArray;

    /// <summary>The colour the lower part of each object takes as it fills ("_FillColor").</summary>
    public Color fillColor = Color.White;

    public float maxTimer = 1f;

    private Material[] _materials = [];

    /// <summary>The renderers' own materials that fill.</summary>
    public IReadOnlyList<Material> Materials => _materials;

    protected override void OnStart()
    {
        var from = matArray ?? [];
        var own = new Material[from.Length];
        var n = 0;
        for (var i = 0; i < from.Length; i++)
        {
            if (from[i] is not { IsDestroyed: false } renderer) continue;
            var material = renderer.Material;
            material.SetColor(Material.FillColorProperty, fillColor);
            material.SetFloat(Material.FillProgressProperty, 0f);
            own[n++] = material;
        }
        _materials = n == own.Length ? own : own[..n];
    }

    public override void SetTimer(float value)
    {
        base.SetTimer(value);
        var progress = maxTimer > 0f ? Math.Clamp(value / maxTimer, 0f, 1f) : 1f;
        for (var i = 0; i < _materials.Length; i++) _materials[i].SetFloat(Material.FillProgressProperty, progress);
    }
}
