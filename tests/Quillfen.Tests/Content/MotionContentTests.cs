/*
 * Plays shipped templates and scenes in a headless host and watches their tween players and
 * particle systems. MovingFiles picks the files by text, and the test builds each one, records the
 * starting poses, runs three seconds of frames and then judges the log, the movement and the
 * particle counts. Pose supplies the state that is compared and Describe the wording of failures.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Particles;
using Quillfen.Engine.Tweening;
using Quillfen.Engine.UI;

namespace Quillfen.Tests.Content;

/// <summary>
/// Every tween player and particle system a shipped template or scene holds runs on the object it is put on
/// without a complaint, moves it, and a particle system has room for all it emits.
/// </summary>
public sealed class MotionContentTests
{
    /// <summary>
    /// 90 frames of this length make the three seconds of the test.
    /// </summary>
    private const float Delta = 1f / 30f;

    /// <summary>
    /// A cheap text filter, so no file has to be built just to list the cases. The quotes keep
    /// longer type names from matching.
    /// </summary>
    public static TheoryData<string> MovingFiles() => new(ContentFiles.AssetNames("*.qtempl", "*.qscene").Where(name => ContentFiles.ReadAsset(name) is var text &&
        (text.Contains("\"TweenPlayer\"", StringComparison.Ordinal) || text.Contains("\"ParticleSystem\"", StringComparison.Ordinal))));

    [Theory]
    [MemberData(nameof(MovingFiles))]
    public void Each_tween_player_and_particle_system_runs_on_its_object_and_a_system_never_runs_out_of_room(string assetName)
    {
        var data = Directory.CreateTempSubdirectory("quillfen-motion-");
        try
        {
            using var host = new HeadlessHost(new HostOptions { ContentRoot = ContentFiles.ContentRoot, DataFolder = data.FullName });
            // Starts before the build, so complaints made while the objects are created count as
            // well.
            using var log = Log.Capture();
            ContentFiles.Build(host.World, assetName);
            var players = host.World.AllObjects().SelectMany(o => o.Components.OfType<TweenPlayer>()).ToList();
            var systems = host.World.AllObjects().SelectMany(o => o.Components.OfType<ParticleSystem>()).ToList();
            // Must be taken before the first frame, or the comparison at the end would start from
            // a pose that has already moved.
            var before = players.Select(Pose).ToList();
            var most = new int[systems.Count];

            for (var frame = 0; frame < 90; frame++)
            {
                host.RunFrame(Delta);
                // Keeps the peak over the whole run: a burst may have died out by the last frame,
                // and the final count alone would read zero.
                for (var i = 0; i < systems.Count; i++) most[i] = Math.Max(most[i], systems[i].ParticleCount);
            }

            // Other components of a form want the framework (its atlases); only the movers' complaints count here.
            Assert.Empty(log.Entries.Where(e => e.Level >= LogLevel.Warning && (e.Message.Contains(nameof(TweenPlayer), StringComparison.Ordinal) ||
                e.Message.Contains(nameof(ParticleSystem), StringComparison.Ordinal))).Select(e => e.Message));
            // Confirms that the text filter led to real components; without it the loops below
            // could pass on empty lists.
            Assert.NotEmpty(players.Concat<Behaviour>(systems));
            for (var i = 0; i < players.Count; i++)
            {
                Assert.True(players[i].Tween.IsPlaying, $"{Describe(players[i])}: its tween is not playing");
                // Compares the first and last pose only, so a tween whose cycle lands exactly on
                // its start after three seconds would fail.
                Assert.NotEqual(before[i], Pose(players[i]));
            }
            for (var i = 0; i < systems.Count; i++)
            {
                var system = systems[i];
                Assert.True(most[i] > 0, $"{Describe(system)} emits nothing in three seconds");
                // Upper bound of particles alive together: all those emitted within the longest
                // lifetime, plus the bursts. A rate of 10, a lifetime of up to 2 and one burst of
                // 5 need room for 25.
                var needed = system.Rate * system.StartLifetime.Max + system.Bursts.Sum(b => b.Count);
                Assert.True(system.MaxParticles >= needed, $"{Describe(system)} holds {system.MaxParticles} particles but may have {needed} alive");
            }
        }
        finally
        {
            // Runs after the host has been disposed, because its using scope is the try block, so
            // the folder is no longer in use by it.
            data.Delete(recursive: true);
        }
    }

    /// <summary>Everything a tween player may move on its object.</summary>
    private static (Vector3, Quaternion, Vector3, Vector2) Pose(TweenPlayer player)
    {
        var transform = player.Transform;
        // On a plain transform the last part is zero before and after, so the other three decide
        // whether it moved.
        return (transform.LocalPosition, transform.LocalRotation, transform.LocalScale, (transform as RectTransform)?.AnchoredPosition ?? Vector2.Zero);
    }

    private static string Describe(Component component) => $"{component.GetType().Name} on '{component.SceneObject.Name}'";
}
