using Voidway.Engine.Core;
using System.Numerics;
using Voidway.Engine.Scenes;

namespace Voidway.Engine.Rendering;

public enum ParticleShape { Burst, Ring, Fountain, Swirl }

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Size;
    public float Age;
    public float Lifetime;
    /// <summary>Swirl only: angle (radians) and distance from the centre, and the height above it.</summary>
    public float Angle;
    public float Radius;
    public float Height;
}

/// <summary>
/// A small effect of coloured pieces with a lifetime (swallow puffs, win confetti, the skin's glow),
/// simulated on scaled time. Without <see cref="Loop"/> it fires one burst each time it is enabled
/// (at its next tick);
/// with it, it keeps about <see cref="Count"/> pieces alive. Particle storage is reused, so a
/// running effect allocates nothing per frame.
/// </summary>
public sealed class ParticleEffect : Component
{
    public ParticleShape Shape = ParticleShape.Burst;
    public int Count = 24;
    public float Speed = 4f;
    public float Lifetime = 1f;
    public float Size = 0.25f;
    /// <summary>Size at the end of life, as a fraction of <see cref="Size"/>.</summary>
    public float EndSizeFactor = 1f;
    public float Gravity = -4f;
    /// <summary>Ring and swirl: starting distance from the centre; fountain: spread of the nozzle.</summary>
    public float Radius = 0.5f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);
    /// <summary>Keeps emitting (a skin's glow) instead of one burst at enable.</summary>
    public bool Loop;
    /// <summary>Seed of the effect's own random stream; effects never draw from the game's generator.</summary>
    public uint Seed;

    [NotCopied] private List<Particle>? _particles;
    [NotCopied] private float _emitDebt;
    [NotCopied] private uint _rng;
    [NotCopied] private bool _emitting;
    [NotCopied] private bool _playPending;

    // The storage of effects that are gone, for the next ones (every swallow and burst copies an
    // effect), by size: an effect of forty pieces handed the storage of one of eight would grow it.
    [ThreadStatic] private static Dictionary<int, Stack<List<Particle>>>? _spareStorage;

    public IReadOnlyList<Particle> Particles => _particles ??= TakeStorage();

    /// <summary>Whether a looping effect is emitting.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>True while pieces are alive, the effect is still emitting, or its burst is due.</summary>
    public bool IsAlive => _playPending || _emitting || (_particles?.Count ?? 0) > 0;

    // The burst waits for the next tick: a scene builder sets the fields after adding the
    // component (which already enables it), and the object may still be moved into place.
    protected internal override void OnEnabled() => _playPending = true;

    protected internal override void OnDisabled()
    {
        _particles?.Clear();
        _emitting = false;
        _playPending = false;
    }

    /// <summary>Fires a burst now (or starts emitting, for a looping effect).</summary>
    public void Play()
    {
        _playPending = false;
        EnsureStorage();
        if (_rng == 0) _rng = (Seed != 0 ? Seed : 0x9E3779B9u) ^ (uint)(RegistrationIndex * 2654435761L);
        if (_rng == 0) _rng = 1;
        if (Loop)
        {
            _emitting = true;
            _emitDebt = 0f;
        }
        else for (int i = 0; i < Count; i++) Emit();
    }

    /// <summary>Stops emitting; pieces alive finish their life.</summary>
    public void Stop() => _emitting = false;

    private int StorageSize => Math.Max(4, Loop ? Count * 2 : Count);

    private List<Particle> TakeStorage()
    {
        int size = StorageSize;
        var spare = _spareStorage ??= new Dictionary<int, Stack<List<Particle>>>();
        if (!spare.TryGetValue(size, out var ofSize)) spare[size] = ofSize = new Stack<List<Particle>>();
        // Run dry, a few more are made with it: effects of a size come in bursts (a wave swallowed).
        if (ofSize.Count == 0)
            for (int i = 0; i < SpareStorageBatch; i++) ofSize.Push(new List<Particle>(size));
        return ofSize.Pop();
    }

    private const int SpareStorageBatch = 4;

    protected internal override void OnDestroyed()
    {
        if (_particles == null) return;
        _particles.Clear();
        var spare = _spareStorage ??= new Dictionary<int, Stack<List<Particle>>>();
        if (!spare.TryGetValue(_particles.Capacity, out var ofSize)) spare[_particles.Capacity] = ofSize = new Stack<List<Particle>>();
        ofSize.Push(_particles);
        _particles = null;
    }

    private void EnsureStorage()
    {
        _particles ??= TakeStorage();
        int want = StorageSize;
        if (_particles.Capacity < want) _particles.Capacity = want;
    }

    protected internal override void OnTick() => Simulate(Time.DeltaTime);

    /// <summary>Moves every piece on by <paramref name="dt"/> seconds, retires the old and emits new ones.</summary>
    public void Simulate(float dt)
    {
        if (_playPending) Play();
        var list = _particles;
        if (list == null || dt <= 0f) return;
        var centre = Transform.Position;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var p = list[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove: order doesn't matter to the drawing.
                list[i] = list[^1];
                list.RemoveAt(list.Count - 1);
                continue;
            }
            if (Shape == ParticleShape.Swirl)
            {
                // Orbits the effect's current centre, so a glow follows a moving hole.
                p.Angle += Speed / MathF.Max(0.05f, p.Radius) * dt;
                p.Height += p.Velocity.Y * dt;
                p.Position = centre + new Vector3(PortableMath.Cos(p.Angle) * p.Radius, p.Height, PortableMath.Sin(p.Angle) * p.Radius);
            }
            else
            {
                p.Velocity.Y += Gravity * dt;
                p.Position += p.Velocity * dt;
            }
            float life = p.Age / p.Lifetime;
            p.Color = Color.Lerp(StartColor, EndColor, life);
            p.Size = Size * (1f + (EndSizeFactor - 1f) * life);
            list[i] = p;
        }

        if (_emitting && Lifetime > 0f)
        {
            _emitDebt += Count / Lifetime * dt;
            int cap = list.Capacity;
            while (_emitDebt >= 1f)
            {
                _emitDebt -= 1f;
                if (list.Count < cap) Emit();
            }
        }
    }

    private void Emit()
    {
        var list = _particles!;
        var centre = Transform.Position;
        var p = new Particle { Lifetime = MathF.Max(1e-3f, Lifetime * (0.8f + 0.2f * Next01())), Size = Size, Color = StartColor };
        switch (Shape)
        {
            case ParticleShape.Burst:
            {
                var dir = RandomDirection();
                p.Position = centre;
                p.Velocity = dir * Speed * (0.5f + 0.5f * Next01());
                break;
            }
            case ParticleShape.Ring:
            {
                // Evenly spaced around the circle for a clean shock ring.
                float a = 2f * MathF.PI * (list.Count % Math.Max(1, Count)) / Math.Max(1, Count);
                var dir = new Vector3(PortableMath.Cos(a), 0, PortableMath.Sin(a));
                p.Position = centre + dir * Radius;
                p.Velocity = dir * Speed;
                break;
            }
            case ParticleShape.Fountain:
            {
                float a = 2f * MathF.PI * Next01();
                var side = new Vector3(PortableMath.Cos(a), 0, PortableMath.Sin(a));
                p.Position = centre + side * Radius * Next01();
                p.Velocity = Vector3.UnitY * Speed * (0.8f + 0.4f * Next01()) + side * Speed * 0.25f * Next01();
                break;
            }
            case ParticleShape.Swirl:
            {
                p.Angle = 2f * MathF.PI * Next01();
                p.Radius = Radius * (0.7f + 0.3f * Next01());
                p.Height = 0f;
                p.Velocity = new Vector3(0, Speed * 0.15f * Next01(), 0);
                p.Position = centre + new Vector3(PortableMath.Cos(p.Angle) * p.Radius, 0, PortableMath.Sin(p.Angle) * p.Radius);
                break;
            }
        }
        list.Add(p);
    }

    private Vector3 RandomDirection()
    {
        for (int i = 0; i < 8; i++)
        {
            var v = new Vector3(Next01() * 2f - 1f, Next01() * 2f - 1f, Next01() * 2f - 1f);
            float l = v.LengthSquared();
            if (l > 1e-4f && l <= 1f) return v / MathF.Sqrt(l);
        }
        return Vector3.UnitY;
    }

    private float Next01()
    {
        // xorshift32: cheap, and keeps effects off the game's shared random stream.
        uint x = _rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _rng = x;
        return (x >> 8) / 16777216f;
    }
}
