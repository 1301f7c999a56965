using Engine.Core;
using Engine.Rendering;
using Engine.Timing;

namespace Engine.Effects;

/// <summary>A value drawn uniformly between two bounds (equal bounds give a constant).</summary>
public readonly record struct MinMax(float Min, float Max)
{
    public static implicit operator MinMax(float value) => new(value, value);
    public float Pick(Random rng) => Min + (float)rng.NextDouble() * (Max - Min);
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

public enum ParticleShape { Cone, Circle }
public enum ParticleLook { Circle, Square, Star }

/// <summary>
/// A world particle effect: particles are emitted in bursts and at a rate, fly from the shape at a start speed,
/// fall with gravity and fade over their lifetime. It simulates on scaled game time. Random values come from the
/// system's own generator, seeded from <see cref="GameRandom"/> on play (or from <see cref="RandomSeed"/>), so
/// a seeded run repeats exactly. Play, stop and start colour reach child systems too.
/// </summary>
public class ParticleSystem : Renderer, IHasColor
{
    struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Lifetime, Size, Rotation;
        public Color Color;
    }

    Particle[] _particles = new Particle[16];
    int _count;
    Random _rng = new(1);
    bool _playing;
    float _elapsed;       // time into the current cycle
    float _emitCarry;     // fractional particles owed by the rate

    // ---- main ----
    public float duration { get; set; } = 5f;
    public bool looping { get; set; } = true;
    public bool playOnAwake { get; set; } = true;
    public MinMax startLifetime { get; set; } = 1f;
    public MinMax startSpeed { get; set; } = 2f;
    /// <summary>Diameter in world units.</summary>
    public MinMax startSize { get; set; } = 0.2f;
    public Color startColor { get; set; } = Color.white;
    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float gravity { get; set; }
    public int maxParticles { get; set; } = 1000;
    /// <summary>When true particles stay where they were emitted as the object moves; else they move with it.</summary>
    public bool simulateInWorldSpace { get; set; }

    // ---- emission ----
    /// <summary>Particles per second while playing.</summary>
    public float rateOverTime { get; set; } = 10f;
    public List<ParticleBurst> bursts { get; } = new();

    // ---- shape ----
    public ParticleShape shape { get; set; } = ParticleShape.Cone;
    /// <summary>Cone: half-angle in degrees around the object's up. Circle: unused.</summary>
    public float coneAngle { get; set; } = 25f;
    /// <summary>Radius of the emitting disc (cone base or circle).</summary>
    public float shapeRadius { get; set; }

    // ---- over lifetime ----
    /// <summary>Alpha falls to 0 over each particle's life.</summary>
    public bool fadeOverLifetime { get; set; } = true;
    /// <summary>Tint reached at the end of life (from white).</summary>
    public Color endTint { get; set; } = Color.white;

    // ---- drawing ----
    public ParticleLook look { get; set; } = ParticleLook.Circle;

    /// <summary>Fixed seed for the next plays; null draws one from <see cref="GameRandom"/>.</summary>
    public int? RandomSeed { get; set; }

    public bool isPlaying => _playing;
    public bool isEmitting => _playing && (looping || _elapsed < duration);
    public int particleCount => _count;
    public float time => _elapsed;

    Color IHasColor.color { get => startColor; set => startColor = value; }

    /// <summary>True while playing or while particles remain (of this system or, with children, any child).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_playing || _count > 0) return true;
        if (!withChildren) return false;
        foreach (var c in Children()) if (c._playing || c._count > 0) return true;
        return false;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (playOnAwake) PlaySelf();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _playing = false;
        _count = 0;
    }

    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren) foreach (var c in Children()) c.PlaySelf();
    }

    /// <summary>Stops emitting; particles already out live their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        StopSelf(clear);
        if (withChildren) foreach (var c in Children()) c.StopSelf(clear);
    }

    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) foreach (var c in Children()) c._count = 0;
    }

    /// <summary>Sets the start colour of this system and of every system below it.</summary>
    public void SetStartColorAll(Color color)
    {
        startColor = color;
        foreach (var c in Children()) c.startColor = color;
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    void PlaySelf()
    {
        if (_playing) return;
        _playing = true;
        _elapsed = 0;
        _emitCarry = 0;
        _rng = new Random(RandomSeed ?? GameRandom.Range(int.MinValue, int.MaxValue));
    }

    void StopSelf(bool clear)
    {
        _playing = false;
        if (clear) _count = 0;
    }

    IEnumerable<ParticleSystem> Children()
    {
        foreach (var c in gameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            if (!ReferenceEquals(c, this)) yield return c;
    }

    protected internal override void Update() => Simulate(Time.deltaTime);

    /// <summary>Advances the effect by <paramref name="dt"/> seconds (the frame update calls this with game time).</summary>
    public void Simulate(float dt)
    {
        if (dt < 0) dt = 0;
        Age(dt);
        if (!_playing) return;

        float remaining = dt;
        for (int guard = 0; guard < 64; guard++)
        {
            float cycleEnd = duration > 0 ? duration : float.MaxValue;
            float to = _elapsed + remaining;
            if (to < cycleEnd) { EmitBetween(_elapsed, to); _elapsed = to; break; }
            EmitBetween(_elapsed, cycleEnd);
            remaining = to - cycleEnd;
            if (!looping) { _elapsed = cycleEnd; break; }
            _elapsed = 0;
            if (remaining <= 0) break;
        }
        if (!looping && _elapsed >= duration && _count == 0) _playing = false;
    }

    // Emits what falls due in [from, to) of the cycle.
    void EmitBetween(float from, float to)
    {
        if (to <= from) return;
        foreach (var b in bursts)
            if (b.Time >= from && b.Time < to) Emit(b.Count);
        if (rateOverTime > 0)
        {
            _emitCarry += rateOverTime * (to - from);
            int n = (int)_emitCarry;
            _emitCarry -= n;
            Emit(n);
        }
    }

    void Age(float dt)
    {
        int w = 0;
        var g = new Vector2(0, -gravity);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            _particles[w++] = p;
        }
        _count = w;
    }

    void Spawn()
    {
        if (_count >= maxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(Math.Max(16, _count * 2), Math.Max(16, maxParticles)));

        Vector2 pos, dir;
        if (shape == ParticleShape.Circle)
        {
            float a = (float)_rng.NextDouble() * MathF.Tau;
            dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            pos = dir * shapeRadius * MathF.Sqrt((float)_rng.NextDouble());
        }
        else
        {
            float half = coneAngle * MathF.PI / 180f;
            float a = MathF.PI / 2 + ((float)_rng.NextDouble() * 2 - 1) * half;
            dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float along = ((float)_rng.NextDouble() * 2 - 1) * shapeRadius;
            pos = new Vector2(along, 0);
        }

        if (simulateInWorldSpace)
        {
            var m = transform.LocalToWorld;
            pos = Vector2.Transform(pos, m);
            dir = Vector2.Normalize(Vector2.TransformNormal(dir, m) + new Vector2(1e-9f, 0));
        }

        _particles[_count++] = new Particle
        {
            Position = pos,
            Velocity = dir * startSpeed.Pick(_rng),
            Lifetime = MathF.Max(1e-3f, startLifetime.Pick(_rng)),
            Size = startSize.Pick(_rng),
            Rotation = (float)_rng.NextDouble() * 360f,
            Color = startColor,
        };
    }

    /// <summary>World positions of the live particles (for effects that follow them and for tests).</summary>
    public IEnumerable<Vector2> ParticlePositions()
    {
        var m = transform.LocalToWorld;
        for (int i = 0; i < _count; i++)
            yield return simulateInWorldSpace ? _particles[i].Position : Vector2.Transform(_particles[i].Position, m);
    }

    public override Rect bounds
    {
        get
        {
            var p = transform.position;
            if (_count == 0) return new Rect(p.X, p.Y, 0, 0);
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            var m = transform.LocalToWorld;
            for (int i = 0; i < _count; i++)
            {
                var q = simulateInWorldSpace ? _particles[i].Position : Vector2.Transform(_particles[i].Position, m);
                minX = MathF.Min(minX, q.X); minY = MathF.Min(minY, q.Y);
                maxX = MathF.Max(maxX, q.X); maxY = MathF.Max(maxY, q.Y);
            }
            return Rect.MinMax(minX, minY, maxX, maxY);
        }
    }

    protected internal override bool SkipsDrawing => _count == 0;

    public override void Draw(DrawList list, Matrix3x2 worldToScreen)
    {
        if (_count == 0) return;
        var toScreen = simulateInWorldSpace ? worldToScreen : transform.LocalToWorld * worldToScreen;
        float unit = new Vector2(toScreen.M21, toScreen.M22).Length();
        Span<Vector2> star = stackalloc Vector2[10];
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            float life = p.Age / p.Lifetime;
            var col = p.Color * Color.Lerp(Color.white, endTint, life);
            if (fadeOverLifetime) col.a *= 1f - life;
            if (col.a <= 0.003f) continue;
            var c = Vector2.Transform(p.Position, toScreen);
            float r = MathF.Max(0.5f, p.Size * unit / 2);
            switch (look)
            {
                case ParticleLook.Square:
                    list.Rect(c - new Vector2(r, r), new Vector2(r * 2, r * 2), col);
                    break;
                case ParticleLook.Star:
                    DrawStar(list, c, r, p.Rotation, col, star);
                    break;
                default:
                    list.Ellipse(c, new Vector2(r, r), col);
                    break;
            }
        }
    }

    static void DrawStar(DrawList list, Vector2 c, float r, float rotation, Color col, Span<Vector2> pts)
    {
        float a0 = rotation * MathF.PI / 180f;
        for (int k = 0; k < 10; k++)
        {
            float rad = k % 2 == 0 ? r : r * 0.45f;
            float a = a0 + k * MathF.PI / 5;
            pts[k] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
        }
        // The inner pentagon, then a triangle per point.
        Span<Vector2> inner = stackalloc Vector2[5];
        for (int k = 0; k < 5; k++) inner[k] = pts[k * 2 + 1];
        list.Polygon(inner, col);
        for (int k = 0; k < 5; k++) list.Triangle(pts[(k * 2 + 9) % 10], pts[k * 2], pts[k * 2 + 1], col);
    }
}
