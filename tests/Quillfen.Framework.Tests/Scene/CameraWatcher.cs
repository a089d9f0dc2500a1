using Quillfen.Engine.Core;
using Quillfen.Engine.Rendering;

namespace Quillfen.Framework.Tests.Scene;

/// <summary>Holds a reference to a camera of another root, set by the scene document.</summary>
internal sealed class CameraWatcher : Behaviour
{
    public Camera? Target { get; set; }

    /// <summary>What the reference held when the component was created.</summary>
    public Camera? TargetAtCreate { get; private set; }

    protected override void OnCreate() => TargetAtCreate = Target;
}
