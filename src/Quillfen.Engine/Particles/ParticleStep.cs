using Quillfen.Engine.Core;
using Quillfen.Engine.Rendering;

namespace Quillfen.Engine.Particles;

/// <summary>The engine step that advances every enabled particle system of a world by the scaled frame time.</summary>
public sealed class ParticleStep : IEngineSystem
{
    public int Order => EngineSystemOrder.Particles;

    public void Tick(World world)
    {
        var systems = RenderRegistry.For(world).ParticleSystems;
        var delta = world.Time.DeltaTime;
        // Index loop: a system is never added or removed by another's step, but stays safe if one is.
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (system.IsActiveAndEnabled) system.Advance(delta);
        }
    }
}
