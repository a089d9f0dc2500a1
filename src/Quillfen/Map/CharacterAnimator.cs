using Quillfen.Engine.Core;
using Quillfen.Engine.Rendering;

namespace Quillfen;

/// <summary>Swaps the material of the mesh on its object by index; a scene binds <see cref="Play"/> to its events.</summary>
public sealed class CharacterAnimator : Behaviour
{
    public Material[] animaMatArray = [];

    private MeshRenderer? _renderer;

    protected override void OnCreate() => _renderer = GetComponent<MeshRenderer>();

    public void Play(int animaIndex)
    {
        if (_renderer == null || animaIndex < 0 || animaIndex >= animaMatArray.Length) return;
        _renderer.SharedMaterial = animaMatArray[animaIndex];
    }
}
