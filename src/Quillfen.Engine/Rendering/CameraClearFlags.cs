namespace Quillfen.Engine.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>There is no sky: cleared like <see cref="SolidColor"/> with the background colour.</summary>
    Skybox,

    /// <summary>Colour and depth: the background colour.</summary>
    SolidColor,

    /// <summary>Depth only, so the camera draws over what earlier cameras drew.</summary>
    Depth,

    /// <summary>Nothing.</summary>
    Nothing,
}
