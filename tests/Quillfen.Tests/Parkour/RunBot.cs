using Quillfen.Engine.Input;
using Quillfen.Tests.Shell;

namespace Quillfen.Tests.Parkour;

/// <summary>
/// Plays a run through the arrow keys, a frame at a time: it keeps to its lane, jumps the barricades, boxes and
/// car gaps in it and slides under its bars, except on the road indexes it is told to let hit.
/// </summary>
internal sealed class RunBot(SceneChangeGame game, ParkourGameProxy run)
{
    private const float JumpAt = 3.3f;
    private const float SlideAt = 2.5f;
    private const float GapJumpAt = 2.2f;

    private readonly HashSet<int> _handled = [];

    /// <summary>Road indexes whose obstacle in the runner's lane the bot runs into.</summary>
    public HashSet<int> LetHit { get; } = [];

    public int Jumps { get; private set; }

    public int Slides { get; private set; }

    /// <summary>Steps frames, acting before each, until the condition holds.</summary>
    public void PlayUntil(Func<bool> condition, string description, int maxFrames = 3000)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (condition()) return;
            var key = Decide();
            if (key != 0) game.Host.SetKey(key, true);
            game.Step();
            if (key != 0) game.Host.SetKey(key, false);
        }
        var chain = string.Join(", ", run.parkourGameRoadCptList.Select(r => $"{r.RoadIndex}@{r.Transform.Position.Z:0.0}"));
        throw new TimeoutException($"Not reached after {maxFrames} frames: {description}; paused {run.Pause}, finished {run.gameFinish}, runner {run.doll?.Transform.Position}, chain {chain}");
    }

    private int Decide()
    {
        if (!run.CanController || run.doll is not { } doll) return 0;
        var lane = (int)MathF.Round(doll.Transform.Position.X / ParkourGameProxy.CELL_X) + 1;
        foreach (var road in run.parkourGameRoadCptList)
        {
            if (road.roadGoList.Count == 0 || _handled.Contains(road.RoadIndex) || LetHit.Contains(road.RoadIndex)) continue;
            var z = road.Transform.Position.Z;
            var (key, at) = road.roadCodeArray[lane] switch
            {
                ParkourGameRoadCpt.RoadCode_Barricade or ParkourGameRoadCpt.RoadCode_Box => (Keys.Up, JumpAt),
                ParkourGameRoadCpt.RoadCode_CarToCar => (Keys.Up, GapJumpAt),
                ParkourGameRoadCpt.RoadCode_BarricadeDown => (Keys.Down, SlideAt),
                _ => (0, 0f),
            };
            if (key == 0 || z > at || z < 0f) continue;
            _handled.Add(road.RoadIndex);
            if (key == Keys.Up) Jumps++;
            else Slides++;
            return key;
        }
        return 0;
    }
}
