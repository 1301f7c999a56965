/*
 * Runs particle systems in a headless host and checks how many particles live, where they are and
 * what they draw. Most tests set a system up after `AddComponent`, let simulated time pass with
 * `Step` or `RunSeconds`, then read `particleCount`, `ParticlePositions` or the last frame's
 * commands. `Burst` builds the one-shot effect that many of them start from. Lifetimes and
 * durations are chosen against the time simulated, so that a count reflects either emission alone
 * or expiry alone.
 */
using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Effects;

[Collection("engine")]
public class ParticleSystemTests
{
    /// <summary>
    /// Builds a system that emits just `count` particles, at time 0: the rate is zero and it does
    /// not loop. Callers may still change speed, cone or look before the first step, since the
    /// burst goes out when the host advances.
    /// </summary>
    static ParticleSystem Burst(string name, int count, float lifetime = 0.5f, float duration = 0.2f, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.rateOverTime = 0;
        ps.looping = false;
        ps.duration = duration;
        ps.startLifetime = lifetime;
        ps.bursts.Add(new ParticleBurst(0, count));
        return ps;
    }

    /// <summary>
    /// Needed only by tests that read draw commands; counts and positions are checked without a
    /// camera.
    /// </summary>
    static void WithCamera() => new GameObject("Main Camera").AddComponent<Camera>().transform.position = new Vector3(0, 0, -10);

    /// <summary>
    /// The lifetime of 5 s outlasts the longest run, so no particle dies and the count equals what
    /// was emitted. The burst at 0.3 s is tried on both sides: 0.2 s gives 0 and 0.35 s gives 8.
    /// </summary>
    [Theory]
    [InlineData(0f, 12, 0.1f, 12)]      // one burst at the start
    [InlineData(0.3f, 8, 0.2f, 0)]      // a burst not reached yet
    [InlineData(0.3f, 8, 0.35f, 8)]     // and once it is
    public void Bursts_emit_their_count_when_their_time_comes(float at, int count, float seconds, int expected)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("fx");
        var ps = go.AddComponent<ParticleSystem>();
        ps.rateOverTime = 0;
        ps.duration = 1;
        ps.startLifetime = 5;
        ps.bursts.Add(new ParticleBurst(at, count));
        host.RunSeconds(seconds);
        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void A_looping_system_bursts_every_cycle_and_the_rate_adds_over_time()
    {
        using var host = new HeadlessHost();
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.duration = 0.5f;
        ps.looping = true;
        ps.startLifetime = 10;
        ps.rateOverTime = 0;
        ps.bursts.Add(new ParticleBurst(0, 3));
        host.RunSeconds(1.2f);                  // cycles start at 0, 0.5 and 1.0
        // Three cycle starts times 3 particles is 9. The 10 s lifetime keeps the first burst alive
        // to be counted with the last.
        Assert.Equal(9, ps.particleCount);

        var rated = new GameObject("rate").AddComponent<ParticleSystem>();
        rated.startLifetime = 10;
        rated.rateOverTime = 20;
        host.RunSeconds(1f);
        // 20 a second for 1 s is 20, but the last particle may still be owed when time is added up
        // frame by frame, so 19 passes too.
        Assert.InRange(rated.particleCount, 19, 20);
    }

    /// <summary>
    /// Playing lasts longer than emission. At 0.3 s the 0.2 s duration is over, yet the system
    /// still counts as playing because its six particles live until 0.5 s. By 0.6 s they are gone
    /// and it has ended by itself.
    /// </summary>
    [Fact]
    public void A_one_shot_effect_stops_playing_once_its_particles_have_lived_their_lifetime()
    {
        using var host = new HeadlessHost();
        var ps = Burst("levelUp", 6, lifetime: 0.5f, duration: 0.2f);
        host.RunSeconds(0.3f);
        Assert.True(ps.isPlaying);
        Assert.Equal(6, ps.particleCount);
        host.RunSeconds(0.3f);
        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.IsAlive());

        ps.Play();                              // plays again from the start
        // `Play` rewinds the system's clock, so the burst at time 0 is due again and goes out in
        // the next step.
        host.Step();
        Assert.Equal(6, ps.particleCount);
    }

    /// <summary>
    /// After an explicit `Stop`, `isPlaying` is false at once even though particles are still
    /// alive, unlike a one-shot that runs out by itself. Callers waiting for the visuals to end
    /// can't go by that flag here.
    /// </summary>
    [Fact]
    public void Stop_ends_emission_but_lets_particles_finish_unless_cleared()
    {
        using var host = new HeadlessHost();
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.startLifetime = 1f;
        ps.rateOverTime = 30;
        host.RunSeconds(0.5f);
        int before = ps.particleCount;
        ps.Stop();
        Assert.False(ps.isPlaying);
        host.Step();
        // The upper bound proves that nothing new was emitted, and the lower bound that the living
        // were not removed. The 1.1 s that follows exceeds the 1 s lifetime, so even the youngest
        // is gone.
        Assert.InRange(ps.particleCount, 1, before);
        host.RunSeconds(1.1f);
        Assert.Equal(0, ps.particleCount);

        ps.Play();
        host.RunSeconds(0.5f);
        ps.Stop(clear: true);
        // No step comes between, so clearing must take effect within the call itself.
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Start_colour_and_play_reach_every_child_system_inactive_ones_included()
    {
        using var host = new HeadlessHost();
        WithCamera();
        var root = Burst("mergableNotice", 4);
        // Root and child are both halted first, so that the later `root.Play()` is what sets the
        // child going.
        root.playOnAwake = false;
        root.Stop();
        var child = Burst("glow", 4, parent: root.transform);
        child.Stop();
        var hidden = Burst("sparks", 4, parent: root.transform);
        hidden.gameObject.SetActive(false);

        var archerGreen = Color.Hex("#33CC55");
        root.SetStartColorAll(archerGreen);
        // The inactive system is coloured as well, so it will have the right colour when it is
        // shown later.
        Assert.Equal(archerGreen, child.startColor);
        Assert.Equal(archerGreen, hidden.startColor);

        root.Play();
        host.Step();
        Assert.True(child.isPlaying);
        Assert.Equal(4, child.particleCount);
        var drawn = host.LastFrame.Commands.Where(c => ReferenceEquals(c.Source, child)).ToList();
        Assert.Equal(4, drawn.Count);
        // Green is compared to three decimals in the commands themselves, which shows that the
        // start colour reaches drawing and not just the property.
        Assert.All(drawn, c => Assert.Equal(archerGreen.g, c.Color.g, 3));
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        // Builds a fresh host for each run, so nothing carries over but the seeds. Speed and angle
        // are given a spread because a system without randomness would pass for any seed.
        List<Vector2> Run(int hostSeed, int? fixedSeed)
        {
            using var host = new HeadlessHost(new HeadlessOptions { Seed = hostSeed });
            var ps = Burst("blood", 10, lifetime: 2);
            ps.startSpeed = new MinMax(1, 4);
            ps.coneAngle = 60;
            ps.RandomSeed = fixedSeed;
            // The restart comes after `RandomSeed` is set, so the particles measured are emitted
            // with that seed.
            ps.Stop(clear: true);
            ps.Play();
            host.RunSeconds(0.5f);
            // The list is filled before the host is disposed at the end of the run.
            return ps.ParticlePositions().ToList();
        }

        // Positions are compared element by element and exactly, so a change in the order or
        // number of random draws between equal runs would fail here.
        Assert.Equal(Run(7, null), Run(7, null));
        Assert.NotEqual(Run(7, null), Run(8, null));
        Assert.Equal(Run(7, 99), Run(8, 99));   // a fixed seed ignores the host's
    }

    /// <summary>
    /// The lifetime of 3 s keeps the particles alive for the whole second. Falling from rest gives
    /// -½ * 2 * 1² = -1. Rising at speed 1 gives at most about 1, and a tilt of 10° costs little,
    /// since cos 10° is about 0.985. The ranges leave room for stepping in frames.
    /// </summary>
    [Fact]
    public void Gravity_pulls_particles_down_and_a_cone_sends_them_up()
    {
        using var host = new HeadlessHost();
        var falling = Burst("fall", 5, lifetime: 3, duration: 1);
        falling.startSpeed = 0;
        falling.gravity = 2;
        var rising = Burst("rise", 5, lifetime: 3, duration: 1);
        rising.startSpeed = 1;
        rising.coneAngle = 10;
        host.RunSeconds(1f);
        Assert.All(falling.ParticlePositions(), p => Assert.InRange(p.Y, -1.05f, -0.9f));   // ½ g t²
        Assert.All(rising.ParticlePositions(), p => Assert.InRange(p.Y, 0.9f, 1.01f));
    }

    /// <summary>
    /// Filtering by kind as well as source ties a look to its shape: three particles must give
    /// three commands of that kind. Alpha is read soon after birth and again near half of the 1 s
    /// life; the required drop of 0.3 rules out a mere rounding difference.
    /// </summary>
    [Theory]
    [InlineData(ParticleLook.Circle, DrawKind.Ellipse)]
    [InlineData(ParticleLook.Square, DrawKind.Quad)]
    [InlineData(ParticleLook.Star, DrawKind.Polygon)]
    public void Particles_are_drawn_in_their_look_and_fade_out(ParticleLook look, DrawKind kind)
    {
        using var host = new HeadlessHost();
        WithCamera();
        var ps = Burst("fx", 3, lifetime: 1, duration: 0.5f);
        ps.look = look;
        host.Step();
        var first = host.LastFrame.Commands.Where(c => ReferenceEquals(c.Source, ps) && c.Kind == kind).ToList();
        Assert.Equal(3, first.Count);
        float alpha = first[0].Color.a;
        host.RunSeconds(0.5f);
        var later = host.LastFrame.Commands.First(c => ReferenceEquals(c.Source, ps) && c.Kind == kind);
        Assert.True(later.Color.a < alpha - 0.3f);
    }
}
