using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;

namespace Quillfen.Framework.Scene;

/// <summary>
/// The ambient light of a scene: while enabled it sets the world's ambient colour, so the scene loaded last
/// decides it. Ambient light belongs to the world, not to an object, so a scene document sets it with this.
/// </summary>
public sealed class SceneAmbient : Behaviour
{
    private Color _ambientLight = new(0.45f, 0.45f, 0.5f);

    public Color AmbientLight
    {
        get => _ambientLight;
        set
        {
            _ambientLight = value;
            if (IsActiveAndEnabled) Apply();
        }
    }

    protected override void OnEnabled() => Apply();

    private void Apply() => RenderRegistry.For(World).Settings.AmbientLight = _ambientLight;
}
