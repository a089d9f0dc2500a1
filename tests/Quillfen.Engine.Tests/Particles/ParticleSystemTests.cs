/*
 * Drives ParticleSystem components through a TestHost and checks what they emit, how their
 * particles move and when they count as emitting or playing. Make adds the system to an inactive
 * object, gives it a quiet baseline and the test's own settings, and only then activates it, so
 * that playing on enable starts from the finished setup. The tests step the host by a chosen frame
 * length and read the count, the cycle time or the particles themselves. Further tests cover
 * repeatability, the system's place in the engine's order and allocation.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Particles;
using Quillfen.Engine.Tests.Support;

namespace Quillfen.Engine.Tests.Particles;

public sealed class ParticleSystemTests
{
    private const float Frame = 0.1f;

    /// <summary>
    /// The baseline emits nothing by itself and keeps particles alive for ten seconds, so a count
    /// comes from the test's own bursts or rate. setUp runs after the baseline and can override it.
    /// </summary>
    private static ParticleSystem Make(TestHost t, Action<ParticleSystem> setUp)
    {
        var obj = t.Create("Sparks");
        obj.SetActive(false);
        var system = obj.AddComponent<ParticleSystem>();
        system.Rate = 0f;
        system.StartLifetime = 10f;
        system.StartSpeed = 0f;
        setUp(system);
        obj.SetActive(true);
        return system;
    }

    /// <summary>
    /// After two frames the time is 0.2, short of 0.25, and the third carries it to 0.3. The burst
    /// at 0.95 must still fire in the tenth step, the one that brings the cycle to its end.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 5)]   // a burst at the start fires in the first step
    [InlineData(0.25f, 2, 0)]
    [InlineData(0.25f, 3, 5)]
    [InlineData(0.95f, 10, 5)]
    public void ABurstFiresInTheStepThatReachesItsTime(float at, int frames, int expected)
    {
        using var t = new TestHost();
        var system = Make(t, s =>
        {
            s.Duration = 1f;
            s.Looping = false;
            s.Bursts = [new ParticleBurst(at, 5)];
        });

        t.Step(frames, Frame);

        Assert.Equal(expected, system.ParticleCount);
    }

    [Fact]
    public void ALoopingCycleFiresItsBurstsAgainAndALongStepRunsEveryCrossedCycle()
    {
        using var t = new TestHost();
        var system = Make(t, s =>
        {
            s.Duration = 0.1f;
            s.Bursts = [new ParticleBurst(0f, 2), new ParticleBurst(0.03f, 1)];
        });

        t.Step(1, 0.02f);
        Assert.Equal(2, system.ParticleCount);
        t.Step(1, 0.3f); // 0.02 → 0.32: the rest of the first cycle, two whole cycles and the start of the fourth
        // Eleven in all: 2 already out, 1 from the first cycle's burst at 0.03, 3 for each whole
        // cycle, and 2 from the fourth, which at 0.02 has not reached its second burst.
        Assert.Equal(2 + 1 + 3 + 3 + 2, system.ParticleCount);
        Assert.Equal(0.02f, system.Time, 4);
        Assert.True(system.IsEmitting);
    }

    [Fact]
    public void RateEmitsItsCountOverTimeAndACycleThatDoesNotLoopEnds()
    {
        using var t = new TestHost();
        var system = Make(t, s =>
        {
            s.Duration = 2f;
            s.Looping = false;
            s.Rate = 5f;
        });

        t.Step(10, Frame);
        Assert.Equal(5, system.ParticleCount);
        t.Step(20, Frame);
        // Two more seconds add only 5 particles, because the cycle ends at 2 seconds and 5 a
        // second for that long makes 10.
        Assert.Equal(10, system.ParticleCount);
        Assert.False(system.IsEmitting);
        // Playing outlasts emitting: the particles live for ten seconds and are still there after
        // three.
        Assert.True(system.IsPlaying);
    }

    [Fact]
    public void NoMoreThanTheMaximumLiveAtOnceAndDeadOnesMakeRoom()
    {
        using var t = new TestHost();
        var system = Make(t, s =>
        {
            s.MaxParticles = 4;
            s.Duration = 1f;
            s.StartLifetime = 0.25f;
            s.Bursts = [new ParticleBurst(0f, 10), new ParticleBurst(0.45f, 3)];
        });

        t.Step(1, Frame);
        Assert.Equal(4, system.ParticleCount);
        t.Step(5, Frame);
        // The four from the start lived 0.25 seconds and are gone by 0.45, so the second burst
        // finds room for all its 3.
        Assert.Equal(3, system.ParticleCount);
    }

    [Fact]
    public void StopLetsTheParticlesLiveOnClearRemovesThemAndPlayStartsANewCycle()
    {
        using var t = new TestHost();
        var system = Make(t, s => s.Bursts = [new ParticleBurst(0f, 3)]);
        t.Step(2, Frame);

        system.Stop();
        t.Step(2, Frame);
        Assert.Equal(3, system.ParticleCount);
        Assert.False(system.IsEmitting);

        system.Clear();
        Assert.Equal(0, system.ParticleCount);
        // After Stop only the living particles kept the system playing, so removing them ends that
        // too.
        Assert.False(system.IsPlaying);

        system.Play();
        t.Step(1, Frame);
        Assert.Equal(3, system.ParticleCount);
        // The time is a single frame, so Play began at zero and didn't resume the old cycle; that
        // is why the burst at 0 fired again.
        Assert.Equal(Frame, system.Time, 4);
    }

    [Fact]
    public void WithoutPlayOnEnableNothingEmitsUntilPlayAndHidingTheObjectClearsIt()
    {
        using var t = new TestHost();
        var system = Make(t, s =>
        {
            s.PlayOnEnable = false;
            s.Bursts = [new ParticleBurst(0f, 3)];
        });
        t.Step(3, Frame);
        Assert.Equal(0, system.ParticleCount);

        system.Play();
        t.Step(1, Frame);
        Assert.Equal(3, system.ParticleCount);

        system.SceneObject.SetActive(false);
        // Read without a step in between: deactivating the object has to clear the particles at
        // once.
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void AParticleFallsByGravityAndGoesToItsEndSizeAndColourOverItsLife()
    {
        using var t = new TestHost();
        var system = Make(t, s =>
        {
            s.Shape = ParticleShape.Cone;
            // With no angle and no radius nothing is left to chance: the particle starts at the
            // system's position and goes straight up.
            s.ConeAngle = 0f;
            s.Radius = 0f;
            s.StartSpeed = 2f;
            s.StartLifetime = 2f;
            s.StartSize = 0.4f;
            s.StartColor = new Color(1f, 0.5f, 0f, 1f);
            s.EndSize = 0f;
            s.EndColor = new Color(1f, 1f, 1f, 0f);
            s.Gravity = 4f;
            s.Bursts = [new ParticleBurst(0f, 1)];
        });
        system.Transform.Position = new Vector3(1f, 2f, 3f);

        t.Step(1, Frame); // born
        // Ten steps make the age exactly 1, so the step of its birth must not age the particle;
        // otherwise it would be 1.1.
        t.Step(10, Frame); // one second old

        var p = Assert.Single(system.Particles.ToArray());
        Assert.Equal(1f, p.Age, 4);
        Assert.Equal(2f - 4f * 1f, p.Velocity.Y, 4);
        Assert.Equal(1f, p.Position.X, 4);
        Assert.Equal(3f, p.Position.Z, 4);
        // The exact height is 2 + 2 - 2 = 2. Steps of 0.1 that use the velocity from one end of
        // each step are off by 4 · 0.1 · 1 / 2 = 0.2, which is the margin on either side.
        Assert.InRange(p.Position.Y, 2f + 2f - 2.2f, 2f + 2f - 1.8f); // y0 + v0·t − g·t²/2, stepped
        Assert.Equal(0.2f, p.Size, 4);
        // The end colour tints the start colour and doesn't replace it: halfway, a plain blend to
        // white would give green 0.75 and blue 0.5. Only alpha changes here, from 1 to 0.5 at half
        // the life.
        Assert.Equal((1f, 0.5f, 0f, 0.5f), (p.Color.R, p.Color.G, p.Color.B, MathF.Round(p.Color.A, 4)));
    }

    [Theory]
    [InlineData(ParticleShape.Point)]
    [InlineData(ParticleShape.Sphere)]
    [InlineData(ParticleShape.Cone)]
    public void ShapesStartParticlesInsideThemMovingTheirWayAtTheirSpeed(ParticleShape shape)
    {
        using var t = new TestHost();
        var system = Make(t, s =>
        {
            s.Shape = shape;
            s.Radius = 0.5f;
            s.ConeAngle = 30f;
            s.StartSpeed = new FloatRange(1f, 2f);
            s.Bursts = [new ParticleBurst(0f, 200)];
        });
        system.Transform.Position = new Vector3(10f, 0f, 0f);

        // So short a step moves a particle by 0.0002 at most, so its offset still shows where the
        // shape placed it.
        t.Step(1, 1e-4f);

        foreach (var p in system.Particles)
        {
            var offset = p.Position - system.Transform.Position;
            var speed = p.Velocity.Length();
            Assert.InRange(speed, 1f - 1e-3f, 2f + 1e-3f);
            switch (shape)
            {
                case ParticleShape.Point:
                    Assert.True(offset.Length() < 1e-3f);
                    break;
                case ParticleShape.Sphere:
                    Assert.True(offset.Length() <= 0.5f + 1e-3f);
                    break;
                case ParticleShape.Cone:
                    // A cone's particles start on a flat disc at the system's height, not
                    // throughout a volume.
                    Assert.True(MathF.Abs(offset.Y) < 1e-3f && offset.Length() <= 0.5f + 1e-3f);
                    // The upward share of the velocity is the cosine of its angle to the axis, so
                    // within 30 degrees it is at least about 0.866.
                    Assert.True(p.Velocity.Y / speed >= MathF.Cos(30f * MathF.PI / 180f) - 1e-3f, "outside the cone");
                    break;
            }
        }
        // Points and spheres send particles every way, so among 200 some must go down; a shape
        // that only went up would pass the checks above.
        if (shape != ParticleShape.Cone) Assert.Contains(system.Particles.ToArray(), p => p.Velocity.Y < 0f);
    }

    [Fact]
    public void TheSameSeedRepeatsAnEffect()
    {
        // Each run has its own host and neither sets a seed, so a new system has to start from the
        // same seed by itself.
        Particle[] Run()
        {
            using var t = new TestHost();
            var system = Make(t, s =>
            {
                s.Shape = ParticleShape.Sphere;
                s.StartSpeed = new FloatRange(1f, 3f);
                s.StartSize = new FloatRange(0.1f, 0.3f);
                s.StartColor = new ColorRange(Color.Red, Color.Blue);
                s.Rate = 30f;
            });
            t.Step(20, Frame);
            return system.Particles.ToArray();
        }

        var first = Run();
        // 30 a second for 2 seconds, with none dead yet.
        Assert.Equal(60, first.Length);
        Assert.Equal(first, Run());
        Assert.True(first.Select(p => p.StartSize).Distinct().Count() > 30, "the start sizes are not drawn at random");
    }

    [Fact]
    public void SystemsAdvanceInTheParticleStepAfterTheAnimationSlotWithScaledTime()
    {
        using var t = new TestHost();
        var order = new List<string>();
        t.World.AddSystem(new Probe(EngineSystemOrder.Animation, () => order.Add("animation")));
        t.World.AddSystem(new Probe(EngineSystemOrder.Navigation, () => order.Add("navigation")));
        var system = Make(t, s => s.Rate = 10f);
        // Added after the navigation probe but expected before it, so systems run by Order and not
        // by when they were added. It reads time 0.0 because the particles have not advanced yet.
        t.World.AddSystem(new Probe(EngineSystemOrder.Animation + 1, () => order.Add($"before particles: {system.Time:0.0}")));
        t.World.Time.TimeScale = 0.5f;

        t.Step(1, 0.2f);

        Assert.Equal(["animation", "before particles: 0.0", "navigation"], order);
        // Half of the 0.2 second step, as the time scale is 0.5.
        Assert.Equal(0.1f, system.Time, 4);
        Assert.Equal(EngineSystemOrder.Particles, t.World.GetSystem<ParticleStep>()!.Order);
    }

    [Fact]
    public void ASteadyFrameOfBusySystemsAllocatesNothing()
    {
        using var t = new TestHost();
        for (var i = 0; i < 10; i++)
        {
            Make(t, s =>
            {
                s.Shape = (ParticleShape)(i % 3);
                s.Rate = 200f;
                s.StartLifetime = new FloatRange(0.5f, 1f);
                s.Duration = 0.7f;
                s.Bursts = [new ParticleBurst(0.1f, 20)];
                s.Gravity = 3f;
            });
        }
        // One second covers the longest lifetime and a full 0.7 second cycle, so births and deaths
        // have levelled out before measuring.
        t.Step(60, 1f / 60f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        t.Step(120, 1f / 60f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Runs a callback at its place in the system order, which lets a test record what ran before
    /// what.
    /// </summary>
    private sealed class Probe(int order, Action tick) : IEngineSystem
    {
        public int Order => order;

        public void Tick(World world) => tick();
    }
}
