/*
 * Checks the state that a renderer reads from the engine, without drawing anything: particles,
 * materials, the list of enabled renderers, trail points and the road mesh. The particle and trail
 * tests advance time in steps of 0.02 s, so 50 steps make one second and the expected counts
 * follow from rate times time. The material test also depends on Renderer.AllEnabled, a static
 * list, and on destroyed objects leaving it once a step has run.
 */
using System.Numerics;

namespace Morphdrive.Engine.Tests;

public class RenderModelTests
{
    [Fact]
    public void ParticleCountsFollowTheEmissionRate()
    {
        var scene = new Scene();
        var ps = scene.CreateObject("Wind").AddComponent<ParticleSystem>();
        ps.StartLifetime = 10f;
        ps.Emission.RateOverTime = 10f;
        // One second at 10 per second gives 10 particles. The next second at 30 adds 30, and the
        // lifetime of 10 s keeps the earlier ones alive, hence 40.
        for (var i = 0; i < 50; i++) scene.Step(0.02f);
        Assert.Equal(10, ps.ParticleCount);

        ps.Emission.RateOverTime = 30f;
        for (var i = 0; i < 50; i++) scene.Step(0.02f);
        Assert.Equal(40, ps.ParticleCount);

        ps.Emission.Enabled = false;
        for (var i = 0; i < 50; i++) scene.Step(0.02f);
        Assert.Equal(40, ps.ParticleCount);
        // Switching the emission module off is not the same as stopping: the system still counts
        // as emitting until Stop is called.
        Assert.True(ps.IsEmitting);

        // Stopped: no new particles, the live ones run out their lifetime.
        ps.Emission.Enabled = true;
        ps.Stop();
        // 600 steps are 12 s, longer than the 10 s lifetime, so even the youngest particle has
        // died. With none left, the system no longer counts as playing.
        for (var i = 0; i < 600; i++) scene.Step(0.02f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        ps.Play();
        for (var i = 0; i < 10; i++) scene.Step(0.02f);
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void ParticleColourCombinesStartLifetimeAndSpeed()
    {
        var scene = new Scene();
        var ps = scene.CreateObject("Jet").AddComponent<ParticleSystem>();
        ps.StartColor = new Color(1, 0.5f, 1);
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = new Gradient(new[] { new GradientColorKey(Color.White, 0), new GradientColorKey(Color.Black, 1) }, new[] { new GradientAlphaKey(1, 0), new GradientAlphaKey(1, 1) });
        // With emission off, the particle from Emit is the sole one and Particles[0] is sure to be
        // it.
        ps.Emission.Enabled = false;
        ps.Emit(1);
        ps.Simulate(0.5f);
        var c = ps.Particles[0].Color;
        // Halfway from white to black the gradient gives 0.5, which multiplies the start colour:
        // red 1 x 0.5 = 0.5, green 0.5 x 0.5 = 0.25. This relies on the default start lifetime
        // being one second.
        Assert.Equal(0.5f, c.R, 2);
        Assert.Equal(0.25f, c.G, 2);
    }

    [Fact]
    public void OwnMaterialIsMadeOnFirstAccessAndLeavesTheSharedOne()
    {
        var scene = new Scene();
        var shared = new Material(Material.LIT_SHADER, Color.Red) { Name = "Body" };
        var a = scene.CreateObject("A").AddComponent<MeshRenderer>();
        var b = scene.CreateObject("B").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        var own = a.Material;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        // Once the own instance exists it takes the shared one's place on this renderer, so both
        // properties return it.
        Assert.Same(own, a.SharedMaterial);
        own.SetColor(Material.PropertyToId(Material.EMISSION_COLOR), Color.Blue);
        own.SetColor(Material.BASE_COLOR, Color.Green);

        Assert.Equal(Color.Green, a.Material.Color);
        Assert.Equal(Color.Blue, a.Material.GetColor("_EmissionColor"));
        Assert.Equal(Color.Red, b.SharedMaterial!.Color);
        // The emission colour was set on the copy alone. The shared material does not even gain
        // the property, and reading a colour it lacks gives Clear instead of failing.
        Assert.False(shared.HasProperty(Material.EMISSION_COLOR));
        Assert.Equal(Color.Clear, shared.GetColor(Material.TOP_COLOR));

        // A copy of the object gets its own instance on its first access too.
        var copy = EngineObject.Instantiate(a.SceneObject).GetComponent<MeshRenderer>()!;
        Assert.NotSame(own, copy.Material);
        Assert.Equal(Color.Green, copy.Material.Color);

        // The host draws what is enabled.
        Assert.Equal(3, Renderer.AllEnabled.Count);
        EngineObject.Destroy(b.SceneObject);
        // Destroying takes effect by the end of a frame, so the list is checked after a step.
        scene.Step(0.02f);
        Assert.DoesNotContain(b, Renderer.AllEnabled);
        Assert.Equal(2, Renderer.AllEnabled.Count);
    }

    [Fact]
    public void TrailKeepsPointsForItsLifetime()
    {
        var scene = new Scene();
        var trail = scene.CreateObject("Car").AddComponent<TrailRenderer>();
        trail.Lifetime = 0.5f;
        for (var i = 0; i < 60; i++)
        {
            trail.Transform.Position = new Vector3(0, 0, i);
            scene.Step(0.02f);
        }
        // 0.5 s of lifetime at 0.02 s a step is 25 points. The range leaves room for rounding at
        // the point that is just expiring.
        Assert.InRange(trail.Points.Count, 24, 27);
        // Points run from oldest to newest, so the last one is where the object stood in the
        // latest step, with an age of 0.
        Assert.Equal(59f, trail.Points[^1].Position.Z);
        Assert.Equal(0f, trail.AgeFraction(trail.Points.Count - 1));
    }

    [Fact]
    public void RoadStripFollowsTheSpline()
    {
        var scene = new Scene();
        var spline = scene.CreateObject("Path").AddComponent<Spline>();
        spline.SetPoints(new[] { Vector3.Zero, new Vector3(0, 0, 20) });
        var mesh = SplineStrip.Build(spline, 4f, 2f);
        // A length of 20 cut every 2 gives 10 pieces and 11 cross-sections of 2 vertices, so 22.
        // Each piece is two triangles, so 10 x 6 = 60 indices.
        Assert.Equal(22, mesh.Vertices.Length);
        Assert.Equal(60, mesh.Indices.Length);
        var b = mesh.Bounds;
        Assert.Equal(new Vector3(-2, 0, 0), b.Min);
        Assert.Equal(new Vector3(2, 0, 20), b.Max);
    }
}
