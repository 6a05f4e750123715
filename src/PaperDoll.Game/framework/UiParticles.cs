using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;

namespace PaperDoll.Game.Framework;

/// <summary>
/// Sprite particles for the small decorative effects: a fixed set of image children, made once,
/// that burst (or keep emitting, when <see cref="Loop"/> is set) from the node each time it
/// becomes visible and play for as long as it stays visible. Sizes and speeds are in the node's
/// local units, so an effect scaled up by its pool looks as drawn.
/// </summary>
public sealed class UiParticles : Component
{
    public Sprite? Sprite;
    /// <summary>Colours picked per particle in turn (white keeps the sprite's own colours).</summary>
    public List<Color> Colors = new();
    public int Count = 6;
    /// <summary>Seconds over which the particles are born; 0 is one burst.</summary>
    public float EmitDuration;
    /// <summary>Particles are born again when they die.</summary>
    public bool Loop;
    /// <summary>Seconds before the first particle is born.</summary>
    public float StartDelay;
    public float Lifetime = 0.8f;
    public float LifetimeJitter;
    /// <summary>Particle size range (local units, square).</summary>
    public float SizeMin = 1f, SizeMax = 1f;
    /// <summary>Direction range in degrees (0 right, 90 up).</summary>
    public float AngleMin, AngleMax = 360f;
    public float SpeedMin, SpeedMax;
    /// <summary>Spread the particles evenly over the angle range instead of at random.</summary>
    public bool EvenAngles;
    /// <summary>Births fall in a box of this half size around the node.</summary>
    public Vector2 SpawnArea;
    /// <summary>Velocity lost per second, as a fraction.</summary>
    public float Drag;
    /// <summary>Added to the vertical velocity per second (negative falls).</summary>
    public float Gravity;
    public float SpinMin, SpinMax;
    /// <summary>Scale over life: start, then peak at <see cref="PeakAt"/> (fraction of life), then end.</summary>
    public float ScaleStart = 1f, ScalePeak = 1f, ScaleEnd = 1f, PeakAt = 0.3f;
    /// <summary>Fractions of life spent fading in and out.</summary>
    public float FadeIn = 0.1f, FadeOut = 0.4f;
    /// <summary>Sideways sway (local units) and its rate (cycles per second), for rising hearts.</summary>
    public float Sway, SwayRate = 1f;
    public int Seed = 1;

    struct Particle
    {
        public float Birth, Life, Size, Spin, SwayPhase;
        public Vector2 Start, Velocity;
    }

    [NonSerialized] Particle[] _particles = [];
    [NonSerialized] Node[] _nodes = [];
    [NonSerialized] Image[] _images = [];
    [NonSerialized] Random? _random;
    [NonSerialized] float _time;

    /// <summary>Seconds since the node became visible.</summary>
    public float PlayTime => _time;

    /// <summary>How many particles are showing now.</summary>
    public int AliveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _nodes.Length; i++)
                if (_nodes[i].ActiveSelf) n++;
            return n;
        }
    }

    protected override void Awake()
    {
        _random = new Random(Seed);
        _particles = new Particle[Math.Max(0, Count)];
        _nodes = new Node[_particles.Length];
        _images = new Image[_particles.Length];
        for (int i = 0; i < _particles.Length; i++)
        {
            var n = Node.CreateUi("p" + i);
            var img = n.AddComponent(new Image { Sprite = Sprite, PreserveAspect = true });
            if (Colors.Count > 0) img.Color = Colors[i % Colors.Count];
            n.SetActive(false);
            Node.AddChild(n);
            _nodes[i] = n;
            _images[i] = img;
        }
    }

    protected override void OnEnable()
    {
        _time = 0;
        for (int i = 0; i < _particles.Length; i++)
        {
            float birth = StartDelay + (_particles.Length > 1 ? EmitDuration * i / _particles.Length : 0f);
            Spawn(i, birth);
            _nodes[i].SetActive(false);
        }
    }

    void Spawn(int i, float birth)
    {
        var r = _random!;
        float angle = EvenAngles && _particles.Length > 0
            ? AngleMin + (AngleMax - AngleMin) * (i + 0.5f) / _particles.Length
            : AngleMin + (AngleMax - AngleMin) * r.NextSingle();
        float rad = angle * MathF.PI / 180f;
        float speed = SpeedMin + (SpeedMax - SpeedMin) * r.NextSingle();
        _particles[i] = new Particle
        {
            Birth = birth,
            Life = MathF.Max(0.05f, Lifetime + LifetimeJitter * (r.NextSingle() * 2f - 1f)),
            Size = SizeMin + (SizeMax - SizeMin) * r.NextSingle(),
            Spin = SpinMin + (SpinMax - SpinMin) * r.NextSingle(),
            SwayPhase = r.NextSingle() * MathF.Tau,
            Start = new Vector2(SpawnArea.X * (r.NextSingle() * 2f - 1f), SpawnArea.Y * (r.NextSingle() * 2f - 1f)),
            Velocity = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * speed,
        };
    }

    protected override void Update()
    {
        if (Stage == null) return;
        _time += Stage.Time.DeltaTime;
        for (int i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            float age = _time - p.Birth;
            if (age >= p.Life && Loop)
            {
                Spawn(i, p.Birth + p.Life);
                age = _time - _particles[i].Birth;
            }
            var n = _nodes[i];
            if (age < 0 || age >= p.Life)
            {
                if (n.ActiveSelf) n.SetActive(false);
                continue;
            }
            if (!n.ActiveSelf) n.SetActive(true);
            Place(i, age);
        }
    }

    void Place(int i, float age)
    {
        ref var p = ref _particles[i];
        float f = age / p.Life;
        // velocity decays exponentially with drag; the distance is its integral
        float travel = Drag > 0 ? (1f - MathF.Exp(-Drag * age)) / Drag : age;
        var pos = p.Start + p.Velocity * travel + new Vector2(0, 0.5f * Gravity * age * age);
        if (Sway != 0) pos.X += Sway * MathF.Sin(p.SwayPhase + age * SwayRate * MathF.Tau);
        float s = f < PeakAt
            ? ScaleStart + (ScalePeak - ScaleStart) * (PeakAt <= 0 ? 1f : f / PeakAt)
            : ScalePeak + (ScaleEnd - ScalePeak) * (PeakAt >= 1 ? 1f : (f - PeakAt) / (1f - PeakAt));
        float a = 1f;
        if (FadeIn > 0 && f < FadeIn) a = f / FadeIn;
        if (FadeOut > 0 && f > 1f - FadeOut) a = MathF.Min(a, (1f - f) / FadeOut);
        var n = _nodes[i];
        n.LocalPosition = new Vector3(pos, 0);
        n.LocalScale = new Vector3(s, s, 1);
        n.Rotation = p.Spin * age;
        n.SetSize(new Vector2(p.Size, p.Size));
        _images[i].Alpha = a;
    }
}
