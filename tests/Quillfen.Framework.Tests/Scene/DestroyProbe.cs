using Quillfen.Engine.Core;

namespace Quillfen.Framework.Tests.Scene;

/// <summary>Runs a check when its object is destroyed.</summary>
internal sealed class DestroyProbe : Behaviour
{
    public Action? OnGone { get; set; }

    protected override void OnDestroyed() => OnGone?.Invoke();
}
