using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;

namespace Quillfen.Engine.Animation;

/// <summary>
/// The animation step of a world (<see cref="EngineSystemOrder.Animation"/>): every enabled animator in
/// the order it was enabled, then every enabled timeline player, with the frame's scaled delta.
/// </summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly List<Animator?> _animators = [];
    private readonly List<TimelinePlayer?> _players = [];
    private int _holes;

    public int Order => EngineSystemOrder.Animation;

    /// <summary>The world's animation system; every world is made with one.</summary>
    public static AnimationSystem For(World world) =>
        world.GetSystem<AnimationSystem>() ?? throw new InvalidOperationException("This world has no animation system");

    public void Tick(World world)
    {
        var delta = world.Time.DeltaTime;
        // Counts taken first: one enabled during the step waits for the next.
        var count = _animators.Count;
        for (var i = 0; i < count; i++)
        {
            var animator = _animators[i];
            if (animator is null) continue;
            try
            {
                animator.Step(delta);
            }
            catch (Exception e)
            {
                Log.Error($"The animator on '{animator.SceneObject.Name}' failed: {e}");
            }
        }
        count = _players.Count;
        for (var i = 0; i < count; i++)
        {
            var player = _players[i];
            if (player is null) continue;
            try
            {
                player.Step(delta);
            }
            catch (Exception e)
            {
                Log.Error($"The timeline player on '{player.SceneObject.Name}' failed: {e}");
            }
        }
        if (_holes > 0) Compact();
    }

    internal void Add(Animator animator) => _animators.Add(animator);

    internal void Remove(Animator animator) => Vacate(_animators, animator);

    internal void Add(TimelinePlayer player) => _players.Add(player);

    internal void Remove(TimelinePlayer player) => Vacate(_players, player);

    // Removal leaves a hole so a step running over the list is not shifted under it.
    private void Vacate<T>(List<T?> list, T item) where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list[i] = null;
            _holes++;
            return;
        }
    }

    private void Compact()
    {
        _animators.RemoveAll(static a => a is null);
        _players.RemoveAll(static p => p is null);
        _holes = 0;
    }
}
