/*
 * Keeps the live particles packed at the front of one array, in the slots below ParticleCount.
 * Each frame Update calls Step, which first ages and moves them in Age and then, while the system
 * emits, walks the cycle clock in EmitOver and adds new ones through Emit and Spawn. Play and Stop
 * work on the flags and the clock, so particles already out live on after a plain Stop. For
 * drawing, the draw-list builder reads Particles and asks Look for each one's current colour and
 * size.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Timing;

namespace Zembra.Engine.Particles;

/// <summary>
/// A simple emitter in the x-y plane: bursts and a rate per cycle of <see cref="Duration"/> seconds
/// (looping or once), each particle with a start lifetime, speed, size, rotation and colour, pushed by
/// gravity and a constant force, and shaded by colour and size over its lifetime. It steps in Update on
/// scaled time, or unscaled time when asked. Distances are the object's units (canvas units inside a
/// canvas). Drawn by the <see cref="ParticleSystemRenderer"/> on the same object.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>
    /// Capacity, not count: slots from ParticleCount on hold leftovers and must not be read.
    /// </summary>
    [NonSerialized]
    private Particle[] _particles = [];
    [NonSerialized]
    private Random _random = new();
    /// <summary>
    /// Seconds into the current cycle; EmitOver moves it on, and Play sets it back to 0 unless the
    /// system is already emitting.
    /// </summary>
    private float _time;
    /// <summary>
    /// Fraction of a particle owed by the rate. At rate 10 and 60 frames a second each frame adds
    /// about 0.17, so a particle comes out roughly every sixth frame instead of being rounded away.
    /// </summary>
    private float _rateDebt;
    /// <summary>
    /// Index of the first burst not yet passed in this cycle.
    /// </summary>
    private int _nextBurst;
    /// <summary>
    /// Outlasts _emitting: after a plain Stop or the end of a single cycle it stays true until Age
    /// removes the last particle.
    /// </summary>
    private bool _playing;
    private bool _emitting;

    public float Duration { get; set; } = 5f;

    public bool Loop { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    public MinMax StartLifetime { get; set; } = 5f;

    public MinMax StartSpeed { get; set; } = 5f;

    public MinMax StartSize { get; set; } = 1f;

    /// <summary>Degrees, counter-clockwise.</summary>
    public MinMax StartRotation { get; set; } = 0f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle's colour is picked between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorMax { get; set; }

    /// <summary>Multiplies a downward pull of 9.81 units per second squared.</summary>
    public float GravityModifier { get; set; }

    /// <summary>
    /// At the limit new particles are dropped, not queued for later.
    /// </summary>
    public int MaxParticles { get; set; } = 1000;

    public SimulationSpace SimulationSpace { get; set; }

    public bool UseUnscaledTime { get; set; }

    public bool EmissionEnabled { get; set; } = true;

    public float RateOverTime { get; set; } = 10f;

    /// <summary>
    /// Must be in ascending order of Time, because EmitOver stops at the first burst that is not
    /// yet due. A burst timed after Duration is not reached.
    /// </summary>
    public List<ParticleBurst> Bursts { get; } = [];

    public bool ShapeEnabled { get; set; } = true;

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Half the cone's opening, in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>The cone's direction, degrees counter-clockwise from +x (90 is up).</summary>
    public float ShapeDirection { get; set; } = 90f;

    public bool ForceEnabled { get; set; }

    /// <summary>Units per second squared.</summary>
    public Vector3 Force { get; set; }

    public SimulationSpace ForceSpace { get; set; }

    public bool ColorOverLifetimeEnabled { get; set; }

    /// <summary>Multiplies the start colour at birth, blending to <see cref="ColorOverLifetimeEnd"/> at death.</summary>
    public Color ColorOverLifetimeStart { get; set; } = Color.White;

    public Color ColorOverLifetimeEnd { get; set; } = Color.White.WithAlpha(0f);

    public bool SizeOverLifetimeEnabled { get; set; }

    public float SizeOverLifetimeStart { get; set; } = 1f;

    public float SizeOverLifetimeEnd { get; set; }

    public bool RotationOverLifetimeEnabled { get; set; }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public MinMax AngularVelocity { get; set; } = 45f;

    /// <summary>Seeds the system's randomness (0 picks a fresh seed).</summary>
    public int RandomSeed
    {
        get => field;
        set
        {
            // Setting the seed, even to the same value, restarts the random sequence.
            field = value;
            _random = value == 0 ? new Random() : new Random(value);
        }
    }

    public int ParticleCount { get; private set; }

    public bool IsPlaying => _playing;

    public bool IsEmitting => _emitting;

    /// <summary>
    /// Particles from Emit on a system that does not play also keep this false until they die.
    /// </summary>
    public bool IsStopped => !_playing && ParticleCount == 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>
    /// A view of the live slots. Age reorders them and Spawn can replace the array, so read it
    /// afresh after a step and do not hold on to it.
    /// </summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, ParticleCount);

    public ParticleSystemRenderer Renderer => GetComponent<ParticleSystemRenderer>() ?? SceneObject.AddComponent<ParticleSystemRenderer>();

    public void Play(bool withChildren = true)
    {
        ForEach(withChildren, static s =>
        {
            // A system still emitting keeps its place in the cycle, so a repeated Play does not
            // fire the bursts again. A stopped one starts a new cycle, with any particles still
            // alive left in place.
            if (!s._playing || !s._emitting)
            {
                s._time = 0f;
                s._rateDebt = 0f;
                s._nextBurst = 0;
            }

            s._playing = true;
            s._emitting = true;
        });
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles go too.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        // Two static lambdas instead of one that captures clear, so no closure is allocated.
        ForEach(withChildren, clear ? static s => s.StopNow(true) : static s => s.StopNow(false));
    }

    public void Clear(bool withChildren = true) => ForEach(withChildren, static s => s.ParticleCount = 0);

    /// <summary>Emitting, or with particles still alive (here or, when asked, in child systems).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_emitting || ParticleCount > 0)
        {
            return true;
        }

        if (withChildren)
        {
            foreach (var child in GetComponentsInChildren<ParticleSystem>())
            {
                // Children are asked with false, so each answers for itself alone.
                if (!ReferenceEquals(child, this) && child.IsAlive(false))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Emits particles at once, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Spawn();
        }
    }

    /// <summary>Advances the system by a time step (Update does this every frame).</summary>
    public void Step(float delta)
    {
        // Scaled time can stand still; a zero step then neither ages particles nor fires bursts.
        if (delta <= 0f)
        {
            return;
        }

        // Ageing comes first, so particles born in this step start at age 0 and are not moved
        // until the next one.
        Age(delta);
        if (_emitting)
        {
            EmitOver(delta);
        }
    }

    protected override void Awake()
    {
        if (GetComponent<ParticleSystemRenderer>() is null)
        {
            SceneObject.AddComponent<ParticleSystemRenderer>();
        }

        if (PlayOnAwake)
        {
            // Without children: a child system decides by its own PlayOnAwake.
            Play(false);
        }
    }

    protected override void Update() => Step(UseUnscaledTime ? Timing.Time.UnscaledDeltaTime : Timing.Time.DeltaTime);

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        // The clone starts empty with an array and a random source of its own, so the two systems
        // do not write into the same slots. With a seed set, its sequence starts from the
        // beginning.
        ParticleCount = 0;
        _particles = [];
        _random = RandomSeed == 0 ? new Random() : new Random(RandomSeed);
    }

    private void StopNow(bool clear)
    {
        _emitting = false;
        // With particles left the system still counts as playing, and Age clears the flag when the
        // last one dies. With clear it ends at once.
        _playing = !clear && ParticleCount > 0;
        if (clear)
        {
            ParticleCount = 0;
        }
    }

    private void ForEach(bool withChildren, Action<ParticleSystem> action)
    {
        action(this);
        if (!withChildren)
        {
            return;
        }

        foreach (var child in GetComponentsInChildren<ParticleSystem>())
        {
            // The search can return this system too, which has already had its turn.
            if (!ReferenceEquals(child, this))
            {
                action(child);
            }
        }
    }

    /// <summary>
    /// Splits the step at cycle ends. With Duration 5, _time 4.9 and a delta of 0.3, the first pass
    /// covers 0.1 up to 5, then the clock wraps and the second covers the remaining 0.2. A long
    /// step can run through several cycles, each with its bursts.
    /// </summary>
    private void EmitOver(float delta)
    {
        var end = _time + delta;
        while (true)
        {
            var cycleEnd = Math.Min(end, Duration);
            var span = cycleEnd - _time;
            // Due bursts are passed even while emission is off, so switching it on later does not
            // release the missed ones together.
            while (_nextBurst < Bursts.Count && Bursts[_nextBurst].Time <= cycleEnd)
            {
                if (EmissionEnabled)
                {
                    Emit(Bursts[_nextBurst].Count);
                }

                _nextBurst++;
            }

            if (EmissionEnabled && RateOverTime > 0f && span > 0f)
            {
                _rateDebt += span * RateOverTime;
                // Only whole particles are emitted and the remainder is carried on: a debt of 2.7
                // emits 2 and leaves 0.7.
                var whole = (int)_rateDebt;
                _rateDebt -= whole;
                Emit(whole);
            }

            if (end < Duration)
            {
                _time = end;
                return;
            }

            // A single cycle parks the clock at Duration and drops the rest of the step.
            if (!Loop)
            {
                _time = Duration;
                _emitting = false;
                _playing = ParticleCount > 0;
                return;
            }

            end -= Duration;
            _time = 0f;
            _nextBurst = 0;
            // With no length, end would not shrink and the loop would not finish. One pass per
            // step remains, firing the bursts at time 0.
            if (Duration <= 0f)
            {
                return;
            }
        }
    }

    private void Age(float delta)
    {
        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        var force = ForceEnabled ? Force : Vector3.Zero;
        if (ForceEnabled && ForceSpace != SimulationSpace)
        {
            // Forces given in the other space turn with the object.
            force = ForceSpace == SimulationSpace.Local
                ? Vector3.TransformNormal(force, Transform.LocalToWorldMatrix)
                : Vector3.TransformNormal(force, Transform.WorldToLocalMatrix);
        }

        // Gravity is added after the force is turned, so it pulls along -y of the simulation
        // space. With GravityModifier 1 and a step of 0.1 the change in velocity is -0.981.
        var pull = (gravity + force) * delta;
        for (var i = 0; i < ParticleCount; i++)
        {
            ref var p = ref _particles[i];
            p.Age += delta;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the gap, which avoids shifting the rest but does
                // not keep their order. Stepping i back makes the loop age the moved particle as
                // well; without it that one would miss a step.
                _particles[i] = _particles[ParticleCount - 1];
                ParticleCount--;
                i--;
                continue;
            }

            // Velocity changes before position, so a particle at rest already moves in its first
            // step.
            p.Velocity += pull;
            p.Position += p.Velocity * delta;
            if (RotationOverLifetimeEnabled)
            {
                p.Rotation += p.AngularVelocity * delta;
            }
        }

        if (!_emitting && ParticleCount == 0)
        {
            _playing = false;
        }
    }

    private void Spawn()
    {
        if (ParticleCount >= MaxParticles)
        {
            return;
        }

        if (_particles.Length <= ParticleCount)
        {
            // Grows from 16 by doubling, capped at the limit: with 1000 it goes 16, 32 and so on
            // to 512, then 1000. The check above ensures there is room for one more.
            Array.Resize(ref _particles, Math.Min(MaxParticles, Math.Max(16, _particles.Length * 2)));
        }

        // With a fixed seed the order of the random draws decides the result, so moving a pick
        // changes how seeded effects look.
        var (offset, direction) = StartPlacement();
        var speed = StartSpeed.Pick(_random);
        var position = new Vector3(offset, 0f);
        var velocity = new Vector3(direction * speed, 0f);
        // World particles leave the object's space at birth. The position takes the whole matrix,
        // the velocity its turn and scale but not its translation. Local particles are transformed
        // only when drawn.
        if (SimulationSpace == SimulationSpace.World)
        {
            var world = Transform.LocalToWorldMatrix;
            position = Vector3.Transform(position, world);
            velocity = Vector3.TransformNormal(velocity, world);
        }

        var color = StartColorMax is { } other ? Color.Lerp(StartColor, other, _random.NextSingle()) : StartColor;
        _particles[ParticleCount++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Lifetime = Math.Max(0.0001f, StartLifetime.Pick(_random)),
            StartSize = StartSize.Pick(_random),
            Rotation = StartRotation.Pick(_random),
            AngularVelocity = AngularVelocity.Pick(_random),
            StartColor = color,
        };
    }

    private (Vector2 Offset, Vector2 Direction) StartPlacement()
    {
        // Unit vector counter-clockwise from +x: 90 degrees gives (0, 1).
        static Vector2 Unit(float degrees)
        {
            var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
            return new Vector2(cos, sin);
        }

        if (!ShapeEnabled)
        {
            return (Vector2.Zero, Unit(ShapeDirection));
        }

        switch (Shape)
        {
            case ParticleShape.Point:
                return (Vector2.Zero, Unit(_random.NextSingle() * 360f));
            case ParticleShape.Circle:
            {
                var direction = Unit(_random.NextSingle() * 360f);
                // The square root spreads starts evenly over the area: half the radius encloses a
                // quarter of the disc, and a draw of 0.25 gives exactly half the radius. A plain
                // draw would crowd the centre.
                return (direction * (ShapeRadius * MathF.Sqrt(_random.NextSingle())), direction);
            }

            default:
            {
                // Cone, and any other value. With direction 90 the start slides along x within the
                // radius either side, and with angle 25 the heading lies between 65 and 115
                // degrees.
                var across = Unit(ShapeDirection - 90f) * (ShapeRadius * ((_random.NextSingle() * 2f) - 1f));
                var direction = Unit(ShapeDirection + (ShapeAngle * ((_random.NextSingle() * 2f) - 1f)));
                return (across, direction);
            }
        }
    }

    /// <summary>A particle's colour and size now, after the over-lifetime modules.</summary>
    internal (Color Color, float Size) Look(in Particle p)
    {
        var t = p.NormalizedAge;
        var color = ColorOverLifetimeEnabled ? p.StartColor * Color.Lerp(ColorOverLifetimeStart, ColorOverLifetimeEnd, t) : p.StartColor;
        // Factors on the particle's own start values: size 2 with a factor running from 1 to 0 is
        // 1 at half its life.
        var size = SizeOverLifetimeEnabled ? p.StartSize * (SizeOverLifetimeStart + ((SizeOverLifetimeEnd - SizeOverLifetimeStart) * t)) : p.StartSize;
        return (color, size);
    }
}
