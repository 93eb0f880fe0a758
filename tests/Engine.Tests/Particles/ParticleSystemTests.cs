/*
 * Checks how a ParticleSystem emits, ages, stops and draws its particles, frame by frame. Each
 * test owns a RenderHarness whose Step advances one frame of 1/60 s, and reads the results from
 * the system or from the draws the harness's device recorded. Most systems come from OneShot,
 * which starts a single burst; nothing is emitted until the next step, so a test can still change
 * settings after the call. Particles have age 0 in the frame that emits them, so n steps age the
 * first burst by n - 1 frames.
 */
using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.Tests.Rendering;

namespace Engine.Tests.Particles;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly RenderHarness m_harness = new();

    public void Dispose() => m_harness.Dispose();

    [Fact]
    public void ABurstEmitsItsCountInTheFirstUpdateWhereTheObjectThenIs()
    {
        // OneShot has already called Play, yet the count stays 0 until the step. The burst
        // therefore appears at the position set afterwards, not at the origin.
        var system = OneShot(burst: 12);
        system.Transform.Position = new Vector3(4f, 2f, 0f);
        Assert.Equal(0, system.ParticleCount);

        m_harness.Step();

        Assert.Equal(12, system.ParticleCount);
        foreach (var particle in system.Particles)
        {
            Assert.True(Vector2.Distance(new Vector2(4f, 2f), particle.Position) < 0.5f);
        }
    }

    [Fact]
    public void BurstsBeyondTheMaximumAreDropped()
    {
        var system = OneShot(burst: 50);
        system.MaxParticles = 20;
        system.Play();

        m_harness.Step();

        Assert.Equal(20, system.ParticleCount);
    }

    /// <summary>
    /// After 29 steps the particles are 28/60 = 0.467 s old and still alive; after 31 they have
    /// reached 30/60 = 0.5 s and are gone. The short Duration matters too, since IsAlive turns
    /// false only when emission has ended as well.
    /// </summary>
    [Fact]
    public void ParticlesDieAtTheEndOfTheirLifetime()
    {
        var system = OneShot(burst: 5);
        system.Duration = 0.1f;
        system.StartLifetime = new FloatRange(0.5f);

        m_harness.Step(29);
        Assert.Equal(5, system.ParticleCount);
        m_harness.Step(2);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsAlive);
    }

    [Fact]
    public void GravityPullsParticlesDown()
    {
        var system = OneShot(burst: 1);
        system.StartSpeed = new FloatRange(3f);
        // With no angle and no spread the particle leaves straight along +X at 3, so gravity is
        // the one thing that changes Y and the X speed must stay as it was.
        system.ShapeAngle = 0f;
        system.ShapeSpread = 0f;
        system.GravityModifier = 1f;
        system.StartLifetime = new FloatRange(5f);

        // One step emits and 30 more move the particle, which makes 0.5 s of gravity.
        m_harness.Step(31);

        var particle = system.Particles[0];
        Assert.Equal(-ParticleSystem.GRAVITY * 0.5f, particle.Velocity.Y, 1);
        Assert.Equal(3f, particle.Velocity.X, 3);
        Assert.True(particle.Position.Y < -1f, $"fell only to {particle.Position.Y}");
    }

    [Fact]
    public void ColourAndSizeFollowTheirKeysOverLife()
    {
        var system = OneShot(burst: 1);
        system.StartLifetime = new FloatRange(1f);
        system.StartColors = new[] { new Color(1f, 1f, 1f) };
        system.StartSize = new FloatRange(2f);
        system.ColorOverLifetime = new[] { new ColorKey(0f, new Color(1f, 0f, 0f)), new ColorKey(1f, new Color(0f, 0f, 1f, 0f)) };
        // The factor at age 0.5 is exactly the first key's 1, so the start size of 2 comes through
        // unchanged.
        system.SizeOverLifetime = new[] { new FloatKey(0.5f, 1f), new FloatKey(1f, 0f) };

        m_harness.Step(31);
        var particle = system.Particles[0];

        Assert.Equal(0.5f, particle.NormalizedAge, 3);
        var color = system.ColorOf(particle);
        // Halfway from opaque red to clear blue is (0.5, 0, 0.5, 0.5), and the white start colour
        // leaves that as it is. Rounding absorbs float error in the channels that are blended;
        // green is 0 in both keys.
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), color with { R = MathF.Round(color.R, 3), B = MathF.Round(color.B, 3), A = MathF.Round(color.A, 3) });
        Assert.Equal(2f, system.SizeOf(particle), 3);
    }

    [Fact]
    public void AOneShotSystemRaisesStoppedOnceWhenItsLastParticleDies()
    {
        var system = OneShot(burst: 3);
        system.Duration = 0.2f;
        system.StartLifetime = new FloatRange(0.5f);
        var stops = 0;
        system.Stopped += () => stops++;

        // 20 steps pass the 0.2 s duration, so emission has ended, but the particles live until
        // 0.5 s. IsPlaying and IsAlive differ in this gap, and Stopped has to wait for the second
        // to turn false.
        m_harness.Step(20);
        Assert.False(system.IsPlaying);
        Assert.True(system.IsAlive);
        Assert.Equal(0, stops);

        m_harness.Step(20);
        Assert.Equal(1, stops);
        Assert.False(system.IsAlive);

        // Playing again re-arms the event: a full second run raises it once more.
        system.Play();
        m_harness.Step(60);
        Assert.Equal(2, stops);
    }

    [Fact]
    public void ALoopingSystemStopsOnlyWhenTold()
    {
        var system = new GameObject("Loop").AddComponent<ParticleSystem>();
        system.RateOverTime = 30f;
        system.Duration = 0.5f;
        system.StartLifetime = new FloatRange(0.3f);
        var stops = 0;
        system.Stopped += () => stops++;

        m_harness.Step(120);
        Assert.True(system.IsPlaying);
        // 30 particles a second living 0.3 s each settle at 30 * 0.3 = 9, give or take one at the
        // frame boundaries.
        Assert.InRange(system.ParticleCount, 8, 10);
        Assert.Equal(0, stops);

        // A plain Stop ends emission only. Living particles finish their 0.3 s, about 18 frames,
        // so some remain after one step and none after 30 more.
        system.Stop();
        m_harness.Step();
        Assert.True(system.ParticleCount > 0);
        m_harness.Step(30);
        Assert.Equal(1, stops);

        system.Play();
        // Clearing removes the particles at once, and the system must still report the stop by the
        // end of the next step although nothing was left to die.
        system.Stop(clear: true);
        m_harness.Step();
        Assert.Equal(2, stops);
    }

    [Fact]
    public void BurstsRepeatEveryCycleOfALoopingSystem()
    {
        var system = new GameObject("Loop").AddComponent<ParticleSystem>();
        system.RateOverTime = 0f;
        system.Duration = 0.5f;
        system.Bursts = new[] { new ParticleBurst(0f, 2), new ParticleBurst(0.25f, 1) };
        // Outlasts the one second that is run, so the living count equals the number emitted.
        system.StartLifetime = new FloatRange(10f);

        m_harness.Step(60);

        // Cycles begin at 0, 0.5 and 1.0 s (the third in the last frame); the 0.25 s burst fired twice.
        Assert.Equal(3 * 2 + 2 * 1, system.ParticleCount);
    }

    [Fact]
    public void DeactivatingClearsAndReactivatingPlaysAgain()
    {
        var system = OneShot(burst: 4);
        // Does not affect the burst already playing; it makes the later SetActive(true) start the
        // system by itself.
        system.PlayOnEnable = true;
        m_harness.Step();
        Assert.Equal(4, system.ParticleCount);

        system.GameObject.SetActive(false);
        // Read without a step in between: deactivating has to clear at once.
        Assert.Equal(0, system.ParticleCount);
        system.GameObject.SetActive(true);
        m_harness.Step();
        Assert.Equal(4, system.ParticleCount);
    }

    [Fact]
    public void LocalParticlesMoveWithTheirObject()
    {
        var system = OneShot(burst: 1);
        system.SimulationSpace = SimulationSpace.Local;
        // Without speed the particle stays on its object's origin, so its expected place is simply
        // the object's position.
        system.StartSpeed = new FloatRange(0f);
        system.GameObject.AddComponent<ParticleRenderer>();
        m_harness.AddCamera();
        m_harness.Step();

        system.Transform.Position = new Vector3(3f, 0f, 0f);
        m_harness.Step();

        var drawn = Assert.Single(m_harness.Device.OfKind(DrawKind.Triangles));
        // The first vertex of the particle's triangles is its centre. It was emitted with the
        // object at the origin, so world-space particles would still be drawn there.
        Assert.Equal(new Vector2(3f, 0f), m_harness.Device.Vertices[drawn.VertexStart]);
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        Assert.Equal(Positions(seed: 7), Positions(seed: 7));
        Assert.NotEqual(Positions(seed: 7), Positions(seed: 8));
    }

    /// <summary>
    /// A circle takes 36 vertices, or 12 triangles, and the other shapes 6, or 2 triangles. Five
    /// circles must arrive as a single draw of 5 * 36 = 180 vertices.
    /// </summary>
    [Theory]
    [InlineData(ParticleShape.Circle, 36)]
    [InlineData(ParticleShape.Square, 6)]
    [InlineData(ParticleShape.Confetti, 6)]
    public void AllParticlesDrawAsOneTriangleListInTheirColours(ParticleShape shape, int verticesEach)
    {
        m_harness.AddCamera();
        var system = OneShot(burst: 5);
        system.ParticleShape = shape;
        system.StartColors = new[] { new Color(1f, 0f, 0f) };
        var renderer = system.GameObject.AddComponent<ParticleRenderer>();
        renderer.Color = new Color(1f, 1f, 1f, 0.5f);

        m_harness.Step();

        var list = Assert.Single(m_harness.Device.OfKind(DrawKind.Triangles));
        Assert.Equal(5 * verticesEach, list.VertexCount);
        // The renderer's colour multiplies the particle's: red times half-transparent white keeps
        // the red and halves the alpha.
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), m_harness.Device.VertexColors[list.VertexStart]);
    }

    [Fact]
    public void AWarmFrameAllocatesNothing()
    {
        m_harness.AddCamera();
        var confetti = new GameObject("Confetti").AddComponent<ParticleSystem>();
        confetti.RateOverTime = 120f;
        confetti.MaxParticles = 300;
        confetti.ParticleShape = ParticleShape.Confetti;
        confetti.GravityModifier = 0.3f;
        confetti.Drag = 0.5f;
        confetti.ColorOverLifetime = new[] { new ColorKey(0f, Color.WHITE), new ColorKey(1f, Color.CLEAR) };
        confetti.GameObject.AddComponent<ParticleRenderer>();
        var chips = OneShot(burst: 20);
        // Looping with a 0.3 s duration repeats the burst several times within each 120-frame
        // window, so emission and death are measured as well as movement.
        chips.Looping = true;
        chips.Duration = 0.3f;
        chips.GameObject.AddComponent<ParticleRenderer>();
        var stops = 0;
        chips.Stopped += () => stops++;
        // Warms up for two seconds first, so that one-time costs such as growing buffers and
        // compiling methods fall outside the measurement.
        m_harness.Step(120);

        // A loaded machine may still be recompiling hot loops, which can count against this thread
        // in one window; an allocation made by the frames themselves shows in every window.
        var allocated = new long[3];
        for (var window = 0; window < allocated.Length; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            m_harness.Step(120);
            allocated[window] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated.Min());
        // Shows that the frames had real work to do; a system that emitted nothing would pass the
        // allocation check as well.
        Assert.True(confetti.ParticleCount > 50);
    }

    /// <summary>
    /// Seeds the shared GameRandom before the system is created and stepped, because the directions
    /// and speeds are drawn from it during emission. The positions are copied out before the object
    /// is destroyed, and the last step lets the destruction finish before another call begins.
    /// </summary>
    private List<Vector2> Positions(int seed)
    {
        GameRandom.InitState(seed);
        var system = OneShot(burst: 10);
        system.StartSpeed = new FloatRange(1f, 4f);
        system.ShapeSpread = 90f;
        m_harness.Step(5);
        var positions = new List<Vector2>();
        foreach (var particle in system.Particles)
        {
            positions.Add(particle.Position);
        }
        EngineObject.Destroy(system.GameObject);
        m_harness.Step();
        return positions;
    }

    /// <summary>
    /// Makes a system whose only emission is one burst at time 0, with a lifetime of 1 s that tests
    /// may override before their first step.
    /// </summary>
    private static ParticleSystem OneShot(int burst)
    {
        var system = new GameObject("Burst").AddComponent<ParticleSystem>();
        system.Looping = false;
        system.RateOverTime = 0f;
        system.Bursts = new[] { new ParticleBurst(0f, burst) };
        system.StartLifetime = new FloatRange(1f);
        // Set after creation, so play again with the settings made here.
        system.Play();
        return system;
    }
}
