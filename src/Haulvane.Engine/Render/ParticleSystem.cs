using System.Numerics;

namespace Haulvane.Engine.Render;

public enum ParticleSimulationSpace { Local, World }
public enum ParticleShape { Cone, Sphere, Point }

/// <summary>One live particle. Position and velocity are in world space or the system's local space (see its simulation space).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    public float Rotation;

    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}

public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// Simulated particles (sparks, smoke, fire, water): emitted over time and in bursts, moved by speed, gravity and
/// drag, coloured and sized over their life, optionally colliding with the world. The simulation runs in the engine
/// in LateUpdate on scaled time and is deterministic (its own seeded random source); the host only draws it.
/// </summary>
public sealed class ParticleSystem : Component
{
    public const float Gravity = 9.81f;

    Particle[] particles = new Particle[16];
    int count;
    GameRandom random = new(1);
    bool seeded, playing, paused, everControlled;
    float emitAccumulator;
    int nextBurst;
    readonly List<GameObject> hitObjects = new();
    readonly List<List<ParticleCollisionEvent>> hitEvents = new();
    readonly List<Component> handlerScratch = new();

    // ---- main ----
    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public float StartLifetimeMin { get; set; } = 5f;
    public float StartLifetimeMax { get; set; } = 5f;
    public float StartSpeedMin { get; set; } = 5f;
    public float StartSpeedMax { get; set; } = 5f;
    public float StartSizeMin { get; set; } = 1f;
    public float StartSizeMax { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Multiplies the world's gravity (9.81 m/s² down); 0 floats.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; }
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;
    public int MaxParticles { get; set; } = 1000;
    /// <summary>0 picks a seed from the system's name; set it for a fixed sequence.</summary>
    public int Seed { get; set; }

    // ---- emission ----
    public bool EmissionEnabled { get; set; } = true;
    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; } = new();

    // ---- shape (emits along the object's forward) ----
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    /// <summary>Half angle of the cone, degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;
    public float ShapeRadius { get; set; } = 1f;

    // ---- over lifetime ----
    public ColorGradient? ColorOverLifetime { get; set; }
    /// <summary>Size at the end of life relative to the start size (linear in between).</summary>
    public float EndSizeMultiplier { get; set; } = 1f;

    // ---- collision ----
    public bool CollisionEnabled { get; set; }
    public int CollidesWith { get; set; } = Layers.AllMask;
    /// <summary>Fraction of the speed kept after a hit (0 stops on the surface).</summary>
    public float Bounce { get; set; }
    /// <summary>Fraction of its lifetime a particle loses on a hit (1 kills it).</summary>
    public float LifetimeLoss { get; set; } = 1f;
    /// <summary>Raised once per frame for each object the particles hit.</summary>
    public event Action<ParticleSystem, GameObject>? Collided;

    // ---- drawing ----
    public Material? Material { get; set; }

    public bool IsPlaying => playing && !paused;
    public bool IsPaused => paused;
    public bool IsEmitting => playing && !paused && EmissionEnabled;
    public bool IsAlive => count > 0 || IsEmitting;
    public int ParticleCount => count;
    /// <summary>Seconds into the current cycle of <see cref="Duration"/>.</summary>
    public new float Time { get; private set; }
    public ReadOnlySpan<Particle> Particles => new(particles, 0, count);

    /// <summary>A particle's position in world space.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        SimulationSpace == ParticleSimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    public float SizeOf(in Particle p) => p.StartSize * Mathx.Lerp(1f, EndSizeMultiplier, p.NormalizedAge);

    public Color ColorOf(in Particle p) =>
        ColorOverLifetime == null ? p.StartColor : p.StartColor * ColorOverLifetime.Evaluate(p.NormalizedAge);

    public void Play(bool withChildren = true)
    {
        everControlled = true;
        if (!playing) { Time = 0f; nextBurst = 0; emitAccumulator = 0f; }
        playing = true;
        paused = false;
        if (withChildren) ForChildren(static c => c.Play(false));
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        everControlled = true;
        playing = false;
        paused = false;
        if (clear) count = 0;
        if (withChildren) ForChildren(clear ? static c => c.Stop(false, true) : static c => c.Stop(false, false));
    }

    public void Pause(bool withChildren = true)
    {
        everControlled = true;
        if (playing) paused = true;
        if (withChildren) ForChildren(static c => c.Pause(false));
    }

    public void Clear(bool withChildren = true)
    {
        count = 0;
        if (withChildren) ForChildren(static c => c.Clear(false));
    }

    /// <summary>Emits particles now from the shape, whether playing or not.</summary>
    public void Emit(int n)
    {
        EnsureSeeded();
        for (int i = 0; i < n; i++) Spawn(null);
    }

    /// <summary>Emits particles now at a world position (splashes at hit points).</summary>
    public void Emit(Vector3 worldPosition, int n)
    {
        EnsureSeeded();
        for (int i = 0; i < n; i++) Spawn(worldPosition);
    }

    void ForChildren(Action<ParticleSystem> action)
    {
        foreach (var child in Transform.Children)
            foreach (var ps in child.GameObject.GetComponentsInChildren<ParticleSystem>(true)) action(ps);
    }

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.World).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(GameObject.World).Remove(this);

    protected internal override void Start()
    {
        EnsureSeeded();
        if (PlayOnAwake && !everControlled) Play(false);
    }

    protected internal override void LateUpdate() => Simulate(GameObject.World.Time.DeltaTime);

    void EnsureSeeded()
    {
        if (seeded) return;
        seeded = true;
        random = new GameRandom(Seed != 0 ? Seed : RenderWorld.Of(GameObject.World).NextParticleSeed(Name));
    }

    /// <summary>Advances the simulation by dt seconds (the world calls this each frame; tests may call it directly).</summary>
    public void Simulate(float dt)
    {
        if (paused || dt <= 0f) return;
        EnsureSeeded();
        if (playing) EmitOverTime(dt);
        Move(dt);
    }

    void EmitOverTime(float dt)
    {
        float before = Time;
        Time += dt;
        if (EmissionEnabled)
        {
            emitAccumulator += EmissionRate * dt;
            int n = (int)emitAccumulator;
            emitAccumulator -= n;
            for (int i = 0; i < n; i++) Spawn(null);
            while (nextBurst < Bursts.Count && Bursts[nextBurst].Time <= Time)
            {
                if (Bursts[nextBurst].Time >= before || before == 0f)
                    for (int i = 0; i < Bursts[nextBurst].Count; i++) Spawn(null);
                nextBurst++;
            }
        }
        if (Time >= Duration)
        {
            if (Looping) { Time -= Duration; nextBurst = 0; }
            else { playing = false; Time = Duration; }
        }
    }

    void Spawn(Vector3? worldPosition)
    {
        if (count >= MaxParticles) return;
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(MaxParticles, particles.Length * 2));

        Vector3 localPos, localDir;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                localDir = random.OnUnitSphere;
                localPos = random.InsideUnitSphere * ShapeRadius;
                break;
            case ParticleShape.Point:
                localDir = Vector3.UnitZ;
                localPos = Vector3.Zero;
                break;
            default:
            {
                var disc = random.InsideUnitCircle;
                localPos = new Vector3(disc.X, disc.Y, 0f) * ShapeRadius;
                // Directions spread out from the disc like the rim of the cone.
                float tan = MathF.Tan(Mathx.Clamp(ShapeAngle, 0f, 89f) * Mathx.Deg2Rad);
                localDir = Vector3.Normalize(new Vector3(disc.X * tan, disc.Y * tan, 1f));
                break;
            }
        }
        float speed = random.Range(StartSpeedMin, StartSpeedMax);
        var p = new Particle
        {
            Age = 0f,
            Lifetime = MathF.Max(1e-3f, random.Range(StartLifetimeMin, StartLifetimeMax)),
            StartSize = random.Range(StartSizeMin, StartSizeMax),
            StartColor = StartColor,
            Rotation = random.Range(0f, 360f),
        };
        var t = Transform;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            p.Position = worldPosition ?? t.TransformPoint(localPos);
            p.Velocity = t.TransformDirection(localDir) * speed;
        }
        else
        {
            p.Position = worldPosition.HasValue ? t.InverseTransformPoint(worldPosition.Value) : localPos;
            p.Velocity = localDir * speed;
        }
        particles[count++] = p;
    }

    void Move(float dt)
    {
        bool world = SimulationSpace == ParticleSimulationSpace.World;
        var gravity = new Vector3(0f, -Gravity * GravityModifier * dt, 0f);
        if (!world && GravityModifier != 0f) gravity = Transform.InverseTransformDirection(gravity);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var collisions = CollisionEnabled ? GameObject.World.Services.Get<IParticleCollisionWorld>() : null;
        ClearHits();

        int i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            var next = p.Position + p.Velocity * dt;
            if (collisions != null)
            {
                var from = world ? p.Position : Transform.TransformPoint(p.Position);
                var to = world ? next : Transform.TransformPoint(next);
                if (collisions.Linecast(from, to, CollidesWith, out var hit) && hit.Object != GameObject)
                {
                    var worldVel = world ? p.Velocity : Transform.TransformDirection(p.Velocity);
                    RecordHit(new ParticleCollisionEvent(hit.Point, hit.Normal, worldVel, hit.Object, hit.Collider));
                    var reflected = Vector3.Reflect(worldVel, hit.Normal) * Bounce;
                    next = world ? hit.Point + hit.Normal * 0.01f : Transform.InverseTransformPoint(hit.Point + hit.Normal * 0.01f);
                    p.Velocity = world ? reflected : Transform.InverseTransformDirection(reflected);
                    p.Age += p.Lifetime * LifetimeLoss;
                }
            }
            p.Position = next;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            i++;
        }
        if (hitObjects.Count > 0) NotifyHits();
    }

    void ClearHits()
    {
        for (int k = 0; k < hitObjects.Count; k++) hitEvents[k].Clear();
        hitObjects.Clear();
    }

    void RecordHit(in ParticleCollisionEvent e)
    {
        int k = hitObjects.IndexOf(e.Other);
        if (k < 0)
        {
            k = hitObjects.Count;
            hitObjects.Add(e.Other);
            if (hitEvents.Count <= k) hitEvents.Add(new List<ParticleCollisionEvent>());
        }
        hitEvents[k].Add(e);
    }

    /// <summary>Copies this frame's hits on <paramref name="other"/> into <paramref name="output"/>; returns how many.</summary>
    public int GetCollisionEvents(GameObject other, List<ParticleCollisionEvent> output)
    {
        output.Clear();
        int k = hitObjects.IndexOf(other);
        if (k < 0) return 0;
        output.AddRange(hitEvents[k]);
        return output.Count;
    }

    void NotifyHits()
    {
        var self = GameObject;
        for (int k = 0; k < hitObjects.Count; k++)
        {
            var other = hitObjects[k];
            if (other.IsDestroyed) continue;
            NotifyHandlers(self, other);
            NotifyHandlers(other, self);
            try { Collided?.Invoke(this, other); }
            catch (Exception e) { Log.Error($"{Name}: particle collision listener threw {e}"); }
        }
    }

    void NotifyHandlers(GameObject on, GameObject other)
    {
        handlerScratch.Clear();
        // An index loop: a foreach over the read-only list would box its enumerator on every hit.
        var components = on.Components;
        for (int i = 0; i < components.Count; i++) handlerScratch.Add(components[i]);
        foreach (var c in handlerScratch)
        {
            if (c is not IParticleCollisionHandler h || !c.IsActiveAndEnabled) continue;
            try { h.OnParticleCollision(other); }
            catch (Exception e) { Log.Error($"{c.Name}: OnParticleCollision threw {e}"); }
        }
    }
}
