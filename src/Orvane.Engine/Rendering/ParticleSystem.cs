using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// An emitter of camera-facing particles simulated by the engine: start lifetime, speed, size and colour, colour and
/// size over lifetime, gravity, local or world space, a sphere, cone or box shape, emission by rate over time and
/// over distance travelled, and bursts. Drawn as billboards with its material (additive by default).
/// </summary>
/// <remarks>A non-zero <see cref="Seed"/> makes its emission repeat exactly; 0 draws from the run's random source.</remarks>
public sealed class ParticleSystem : QuadRenderer
{
    /// <summary>Length of one cycle in seconds.</summary>
    public float Duration = 5f;

    /// <summary>Starts a new cycle when one ends; otherwise emission stops after one.</summary>
    public bool Loop = true;

    /// <summary>Starts playing when enabled.</summary>
    public bool PlayOnAwake = true;

    /// <summary>Seconds a particle lives.</summary>
    public float StartLifetime = 1f;

    /// <summary>Units per second at emission.</summary>
    public float StartSpeed = 1f;

    /// <summary>Width and height of a new particle.</summary>
    public float StartSize = 0.2f;

    /// <summary>Colour of a new particle.</summary>
    public Color StartColor = Color.White;

    /// <summary>Colour at the end of its life (the colour runs from start to end); equal to the start colour keeps it.</summary>
    public Color EndColor = new(1f, 1f, 1f, 0f);

    /// <summary>Size at the end of its life as a multiple of the start size.</summary>
    public float EndSizeMultiplier = 1f;

    /// <summary>Gravity (9.81 units/s² down) times this.</summary>
    public float GravityModifier;

    /// <summary>Local or world space.</summary>
    public ParticleSimulationSpace SimulationSpace;

    /// <summary>Where particles start.</summary>
    public ParticleShape Shape;

    /// <summary>Radius of the sphere or cone base.</summary>
    public float ShapeRadius = 0.5f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle = 25f;

    /// <summary>Size of the box.</summary>
    public Vector3 ShapeBox = Vector3.One;

    /// <summary>Particles per second.</summary>
    public float RateOverTime = 10f;

    /// <summary>Particles per unit the emitter travels.</summary>
    public float RateOverDistance;

    /// <summary>Bursts within each cycle.</summary>
    public ParticleBurst[] Bursts = [];

    /// <summary>The most particles alive at once.</summary>
    public int MaxParticles = 1000;

    /// <summary>The emission switch: off, no new particles come, live ones go on.</summary>
    public bool EmissionEnabled = true;

    /// <summary>A seed for repeatable emission; 0 draws from the run's random source.</summary>
    public int Seed;

    [NonSerialized]
    private Particle[] _particles = [];

    [NonSerialized]
    private int _count;

    [NonSerialized]
    private float _cycleTime;

    [NonSerialized]
    private float _rateCarry;

    [NonSerialized]
    private float _distanceCarry;

    [NonSerialized]
    private Vector3 _lastPosition;

    [NonSerialized]
    private bool _playing;

    [NonSerialized]
    private Random? _random;

    /// <summary>A new emitter draws additive, unlit, with a soft round texture.</summary>
    public ParticleSystem()
    {
        Material = new Material { Shader = MaterialShader.Unlit, RenderMode = RenderMode.Additive, Texture = Texture.GeneratedPrefix + nameof(GeneratedTexture.RadialSoft) };
        CastShadows = false;
    }

    /// <summary>Whether it is emitting (playing and within its cycle).</summary>
    public bool IsPlaying => _playing;

    /// <summary>How many particles are alive.</summary>
    public int ParticleCount => _count;

    /// <summary>Whether it plays or still has live particles.</summary>
    public bool IsAlive() => _playing || _count > 0;

    /// <summary>Starts (or restarts the cycle of) emission.</summary>
    public void Play()
    {
        if (!_playing)
        {
            _cycleTime = 0f;
            _rateCarry = 0f;
            _distanceCarry = 0f;
            _lastPosition = Transform.Position;
        }

        _playing = true;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => _playing = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Spawn();
        }
    }

    /// <summary>Advances the emitter by <paramref name="seconds"/>: ages, moves and emits.</summary>
    public void Simulate(float seconds)
    {
        if (!(seconds > 0))
        {
            return;
        }

        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += seconds;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[_count - 1];
                _count--;
                i--;
                continue;
            }

            p.Velocity += gravity * seconds;
            p.Position += p.Velocity * seconds;
        }

        var position = Transform.Position;
        if (_playing && EmissionEnabled)
        {
            EmitFor(seconds, Vector3.Distance(position, _lastPosition));
        }
        else if (_playing)
        {
            AdvanceCycle(seconds);
        }

        _lastPosition = position;
    }

    /// <inheritdoc />
    public override Bounds WorldBounds
    {
        get
        {
            var origin = Transform.Position;
            if (_count == 0)
            {
                return new Bounds(origin, Vector3.One * StartSize);
            }

            var min = origin;
            var max = origin;
            for (int i = 0; i < _count; i++)
            {
                var p = WorldPosition(_particles[i].Position);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }

            float pad = StartSize * Math.Max(1f, EndSizeMultiplier);
            return Bounds.FromMinMax(min - new Vector3(pad), max + new Vector3(pad));
        }
    }

    /// <inheritdoc />
    internal override void BuildQuads(QuadList quads, in ViewPoint eye)
    {
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            float t = p.Age / p.Lifetime;
            float half = p.Size * (1f + ((EndSizeMultiplier - 1f) * t)) * 0.5f;
            quads.Add(WorldPosition(p.Position), eye.Right * half, eye.Up * half, Color.Lerp(StartColor, EndColor, t), new Vector4(0, 0, 1, 1));
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnAwake && !_playing)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected internal override void Update() => Simulate(Time.DeltaTime);

    private Vector3 WorldPosition(Vector3 stored) =>
        SimulationSpace == ParticleSimulationSpace.Local ? Transform.TransformPoint(stored) : stored;

    private void EmitFor(float seconds, float travelled)
    {
        FireBursts(_cycleTime, Math.Min(_cycleTime + seconds, Duration));
        if (Loop && Duration > 0)
        {
            // A step that runs past the end of the cycle reaches into the next ones, with their bursts.
            for (float wrapped = _cycleTime + seconds - Duration; wrapped > 0; wrapped -= Duration)
            {
                FireBursts(0f, Math.Min(wrapped, Duration));
            }
        }

        // Whole particles are emitted as the rate adds them up; fractions carry over to the next frame.
        _rateCarry += Math.Max(RateOverTime, 0f) * seconds;
        _distanceCarry += Math.Max(RateOverDistance, 0f) * travelled;
        int due = (int)_rateCarry + (int)_distanceCarry;
        _rateCarry -= (int)_rateCarry;
        _distanceCarry -= (int)_distanceCarry;
        Emit(due);
        AdvanceCycle(seconds);
    }

    private void FireBursts(float start, float end)
    {
        foreach (var burst in Bursts)
        {
            if (burst is not null && burst.Time >= start && burst.Time < end)
            {
                Emit(burst.Count);
            }
        }
    }

    private void AdvanceCycle(float seconds)
    {
        _cycleTime += seconds;
        if (_cycleTime >= Duration)
        {
            if (Loop && Duration > 0)
            {
                _cycleTime %= Duration;
            }
            else
            {
                _playing = false;
            }
        }
    }

    private void Spawn()
    {
        if (_count >= Math.Max(0, MaxParticles))
        {
            return;
        }

        if (_particles.Length <= _count)
        {
            Array.Resize(ref _particles, Math.Max(16, _particles.Length * 2));
        }

        var random = _random ??= Seed != 0 ? new Random(Seed) : new Random(RunRandom.Current.Next());
        Vector3 local;
        Vector3 direction;
        switch (Shape)
        {
            case ParticleShape.Cone:
            {
                float angle = (float)(random.NextDouble() * Math.PI * 2);
                float r = ShapeRadius * MathF.Sqrt((float)random.NextDouble());
                local = new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, 0f);
                float spread = MathF.Tan(ShapeAngle * MathF.PI / 180f) * MathF.Sqrt((float)random.NextDouble());
                direction = VectorMath.Normalize(new Vector3(MathF.Cos(angle) * spread, MathF.Sin(angle) * spread, 1f));
                break;
            }

            case ParticleShape.Box:
                local = new Vector3(((float)random.NextDouble() - 0.5f) * ShapeBox.X, ((float)random.NextDouble() - 0.5f) * ShapeBox.Y, ((float)random.NextDouble() - 0.5f) * ShapeBox.Z);
                direction = Vector3.UnitZ;
                break;
            default:
            {
                var v = new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f);
                direction = v == Vector3.Zero ? Vector3.UnitY : VectorMath.Normalize(v);
                local = direction * ShapeRadius * (float)random.NextDouble();
                break;
            }
        }

        Vector3 position;
        Vector3 velocity;
        if (SimulationSpace == ParticleSimulationSpace.Local)
        {
            position = local;
            velocity = direction * StartSpeed;
        }
        else
        {
            position = Transform.TransformPoint(local);
            velocity = Vector3.Transform(direction, Transform.Rotation) * StartSpeed;
        }

        _particles[_count++] = new Particle { Position = position, Velocity = velocity, Lifetime = Math.Max(StartLifetime, 1e-3f), Size = StartSize };
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
    }
}
