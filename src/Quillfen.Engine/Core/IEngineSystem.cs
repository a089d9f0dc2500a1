namespace Quillfen.Engine.Core;

/// <summary>
/// A step of the engine phase after the per-frame callbacks: routines, delayed calls, tweens, physics,
/// animators and timelines, particles, navigation, in ascending <see cref="Order"/>.
/// </summary>
public interface IEngineSystem
{
    int Order { get; }

    void Tick(World world);
}
