namespace Quillfen.Engine.Core;

public readonly struct LifecycleSuspension(World world) : IDisposable
{
    public void Dispose() => world.ResumeLifecycle();
}
