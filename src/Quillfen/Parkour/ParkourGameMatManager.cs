/*
 * Pushes one float into a shader property of a list of materials, so a single call keeps them at
 * the same value.
 */
using Quillfen.Engine.Core;
using Quillfen.Engine.Rendering;

namespace Quillfen;

/// <summary>Holds the run's bending materials and sets their shader values together.</summary>
public sealed class ParkourGameMatManager : Behaviour
{
    public const string PosOffsetProperty = "_PosOffset";

    public Material[] matArray = [];

    public void SetMat(string name, float value)
    {
        // Empty slots in the array are skipped.
        foreach (var material in matArray) material?.SetFloat(name, value);
    }

    public void SetPosOffset(float value) => SetMat(PosOffsetProperty, value);

    public void ResetMat() => SetMat(PosOffsetProperty, 0f);
}
