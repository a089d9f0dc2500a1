namespace Quillfen.Engine.Core;

/// <summary>The scope of <see cref="World.SuspendLifecycle"/>; ending it runs the lifecycle of what was built.</summary>
public readonly struct LifecycleSuspension(World world) : IDisposable
{
    public void Dispose() => world.ResumeLifecycle();
}
