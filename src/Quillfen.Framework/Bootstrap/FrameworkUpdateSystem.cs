using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Timing;
using Quillfen.Framework.Components;

namespace Quillfen.Framework.Bootstrap;

/// <summary>
/// The framework phase of a frame, in this order: resource manager, network channels, scene manager, event bus dispatch,
/// state machines (the procedures), UI forms, entities, sounds, then the debug console's windows. A failing step is logged and the next runs.
/// </summary>
public sealed class FrameworkUpdateSystem : IFrameSystem
{
    private readonly FrameworkComponent[] _steps;

    public FrameworkUpdateSystem(
        ResourceComponent resource,
        NetworkComponent network,
        SceneComponent scene,
        EventComponent events,
        FsmComponent fsm,
        UIComponent ui,
        EntityComponent entity,
        SoundComponent sound,
        DebuggerComponent debugger) => _steps = [resource, network, scene, events, fsm, ui, entity, sound, debugger];

    public IReadOnlyList<FrameworkComponent> Steps => _steps;

    public void Update(GameTime time)
    {
        foreach (var step in _steps)
        {
            if (!step.IsAlive || !step.Enabled) continue;
            try
            {
                step.FrameworkUpdate(time.DeltaTime, time.UnscaledDeltaTime);
            }
            catch (Exception e)
            {
                Log.Error($"{step.GetType().Name} failed in the framework update: {e}");
            }
        }
    }
}
