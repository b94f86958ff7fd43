using System.Numerics;

namespace Engine;

/// <summary>
/// A small particle effect: while playing it emits particles at its object's world position (at a rate per second
/// and in a burst when played), moves them in world space with their start speed and gravity, grows or shrinks and
/// fades them over their lifetime, and draws them all as one textured mesh with a colour per particle. It plays for
/// <see cref="Duration"/> seconds (or on and on when looping) and counts as playing until its last particle is gone.
/// Switching its object off stops it and clears its particles.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    // --- main settings ---------------------------------------------------------------------------------------------

    /// <summary>Seconds of emission for one play; a looping system starts over.</summary>
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>Starts playing before its first frame, with the settings it has by then.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Seconds each particle lives, chosen in [<see cref="StartLifetime"/>, <see cref="StartLifetimeMax"/>] (max 0: fixed).</summary>
    public float StartLifetime { get; set; } = 1f;

    public float StartLifetimeMax { get; set; }

    /// <summary>World units per second at birth, in [<see cref="StartSpeed"/>, <see cref="StartSpeedMax"/>] (max 0: fixed).</summary>
    public float StartSpeed { get; set; } = 1f;

    public float StartSpeedMax { get; set; }

    /// <summary>Width of a particle at birth in world units, in [<see cref="StartSize"/>, <see cref="StartSizeMax"/>] (max 0: fixed).</summary>
    public float StartSize { get; set; } = 0.2f;

    public float StartSizeMax { get; set; }

    /// <summary>The colour new particles take; particles already out keep theirs.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Times the world's gravity pulls on each particle (0: none).</summary>
    public float GravityModifier { get; set; }

    /// <summary>The most particles alive at once; further births wait for room.</summary>
    public int MaxParticles { get; set; } = 100;

    // --- emission --------------------------------------------------------------------------------------------------

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles born at once when a play starts (and at each loop's start).</summary>
    public int Burst { get; set; }

    // --- shape -----------------------------------------------------------------------------------------------------

    /// <summary>Particles are born within this radius of the object's position.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>
    /// The spread of start directions in degrees around the object's up axis: 0 straight up, 360 any way.
    /// </summary>
    public float ShapeAngle { get; set; } = 360f;

    // --- over the lifetime -----------------------------------------------------------------------------------------

    /// <summary>The size a particle ends its life at, as a factor of its start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>The alpha a particle ends its life at, as a factor of its start alpha.</summary>
    public float EndAlphaFactor { get; set; } = 1f;

    /// <summary>Fraction of its life over which a particle fades in from clear.</summary>
    public float FadeInFraction { get; set; }

    /// <summary>Speed kept per second (1 keeps it all, 0.5 halves it every second).</summary>
    public float SpeedDamping { get; set; } = 1f;

    /// <summary>Degrees per second a particle's picture turns, in ± this range.</summary>
    public float SpinSpeed { get; set; }

    // --- drawing ---------------------------------------------------------------------------------------------------

    /// <summary>The particle picture; null draws a soft round dot.</summary>
    public Texture? Texture { get; set; }

    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    // --- state -----------------------------------------------------------------------------------------------------

    /// <summary>From <see cref="Play"/> until it is stopped, or until its duration has run out and its last particle is gone.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Playing and still within its duration (or looping): new particles are being born.</summary>
    public bool IsEmitting => IsPlaying && emitting;

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => count;

    /// <summary>Seconds into the current play.</summary>
    public float PlayTime => playTime;

    /// <summary>World position of a live particle (0 ≤ index &lt; <see cref="ParticleCount"/>).</summary>
    public Vector2 GetParticlePosition(int index) => (uint)index < (uint)count ? particles[index].Position : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Colour a live particle was born with.</summary>
    public Color GetParticleColor(int index) => (uint)index < (uint)count ? particles[index].Color : throw new ArgumentOutOfRangeException(nameof(index));

    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Lifetime, Size, Angle, Spin;
        public Color Color;
    }

    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private bool emitting;
    private float playTime, emitDebt;

    // The mesh of the last step, in world space: four corners per particle.
    private Vector3[] positions = Array.Empty<Vector3>();
    private Vector2[] uvs = Array.Empty<Vector2>();
    private Color32[] colors = Array.Empty<Color32>();
    private int[] indices = Array.Empty<int>();
    private Rect bounds = Rect.Empty;

    private static Texture? dot;

    static ParticleSystem() => Runtime.ResetHooks += () => dot = null;

    // --- control ---------------------------------------------------------------------------------------------------

    /// <summary>
    /// Starts a play, unless one is still emitting (that one goes on); with <paramref name="withChildren"/> the systems
    /// below it play too.
    /// </summary>
    public void Play(bool withChildren = true)
    {
        if (withChildren) ForEachChildSystem(static s => s.Play(false));
        if (IsEmitting) return;
        IsPlaying = true;
        emitting = true;
        playTime = 0f;
        emitDebt = 0f;
        if (Burst > 0 && GameObject.ActiveInHierarchy) Emit(Burst);
    }

    /// <summary>Stops emitting; the particles out live on unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (withChildren) ForEachChildSystem(s => s.Stop(false, clear));
        emitting = false;
        if (clear) Clear();
        if (count == 0) IsPlaying = false;
    }

    /// <summary>Removes every particle.</summary>
    public void Clear()
    {
        count = 0;
        bounds = Rect.Empty;
    }

    /// <summary>Births particles now, whether or not the system plays.</summary>
    public void Emit(int number)
    {
        EnsureCapacity();
        var origin = Transform.Position;
        var up = Transform.TransformDirection(Vector3.UnitY);
        float baseAngle = MathF.Atan2(up.Y, up.X);
        for (int i = 0; i < number && count < particles.Length; i++)
        {
            ref var p = ref particles[count++];
            float a = Rng.Value * MathF.PI * 2f;
            float r = ShapeRadius * MathF.Sqrt(Rng.Value);
            p.Position = new Vector2(origin.X + MathF.Cos(a) * r, origin.Y + MathF.Sin(a) * r);
            float spread = Math.Clamp(ShapeAngle, 0f, 360f) * MathF.PI / 180f;
            float dir = baseAngle + (Rng.Value - 0.5f) * spread;
            float speed = Between(StartSpeed, StartSpeedMax);
            p.Velocity = new Vector2(MathF.Cos(dir), MathF.Sin(dir)) * speed;
            p.Lifetime = MathF.Max(1e-3f, Between(StartLifetime, StartLifetimeMax));
            p.Age = 0f;
            p.Size = Between(StartSize, StartSizeMax);
            p.Angle = Rng.Value * 360f;
            p.Spin = (Rng.Value * 2f - 1f) * SpinSpeed;
            p.Color = StartColor;
        }
    }

    private static float Between(float min, float max) => max > min ? Rng.Range(min, max) : min;

    private void EnsureCapacity()
    {
        int max = Math.Max(1, MaxParticles);
        if (particles.Length == max) return;
        var old = particles;
        particles = new Particle[max];
        count = Math.Min(count, max);
        Array.Copy(old, particles, count);
        positions = new Vector3[4 * max];
        uvs = new Vector2[4 * max];
        colors = new Color32[4 * max];
        indices = new int[6 * max];
        for (int i = 0; i < max; i++)
        {
            int v = 4 * i, k = 6 * i;
            uvs[v] = new Vector2(0f, 0f);
            uvs[v + 1] = new Vector2(1f, 0f);
            uvs[v + 2] = new Vector2(1f, 1f);
            uvs[v + 3] = new Vector2(0f, 1f);
            indices[k] = v;
            indices[k + 1] = v + 1;
            indices[k + 2] = v + 2;
            indices[k + 3] = v;
            indices[k + 4] = v + 2;
            indices[k + 5] = v + 3;
        }
    }

    private void ForEachChildSystem(Action<ParticleSystem> action)
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), action);
    }

    private static void Visit(Transform t, Action<ParticleSystem> action)
    {
        var go = t.GameObject;
        for (int i = 0; i < go.ComponentCount; i++)
            if (go.GetComponentAt(i) is ParticleSystem s) action(s);
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), action);
    }

    // --- lifecycle -------------------------------------------------------------------------------------------------

    protected internal override void OnStart()
    {
        if (PlayOnAwake && !IsPlaying) Play(false);
    }

    protected internal override void OnDisable()
    {
        IsPlaying = false;
        emitting = false;
        Clear();
    }

    protected internal override void OnLateUpdate() => Step(Time.DeltaTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds and lays out its mesh.</summary>
    internal void Step(float dt)
    {
        if (!IsPlaying && count == 0) return;
        var gravity = Physics2D.Gravity * GravityModifier;
        float keep = SpeedDamping >= 1f ? 1f : MathF.Pow(Math.Clamp(SpeedDamping, 0f, 1f), dt);
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Replace it with the last one; order among particles does not matter.
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            i++;
        }

        // Born after the others moved, so a particle's age counts from the step it was born in.
        if (IsPlaying && emitting)
        {
            playTime += dt;
            float emitTime = dt;
            if (playTime >= Duration)
            {
                if (Loop)
                {
                    playTime -= Duration > 0f ? Duration * MathF.Floor(playTime / Duration) : playTime;
                    if (Burst > 0) Emit(Burst);
                }
                else
                {
                    // Only the part of the step inside the duration emits.
                    emitTime = MathF.Max(0f, dt - (playTime - Duration));
                    emitting = false;
                }
            }
            emitDebt += MathF.Max(0f, EmissionRate) * emitTime;
            // A little slack, so ten steps of a tenth at 10 per second give ten, not nine.
            int births = (int)(emitDebt + 1e-4f);
            if (births > 0)
            {
                emitDebt -= births;
                Emit(births);
            }
        }

        if (count == 0 && !emitting) IsPlaying = false;
        LayOut();
    }

    private void LayOut()
    {
        if (count == 0)
        {
            bounds = Rect.Empty;
            return;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            float life = p.Age / p.Lifetime;
            float half = 0.5f * p.Size * (1f + (EndSizeFactor - 1f) * life);
            float alpha = p.Color.A * (1f + (EndAlphaFactor - 1f) * life);
            if (FadeInFraction > 0f && life < FadeInFraction) alpha *= life / FadeInFraction;
            var c = new Color32(ToByte(p.Color.R), ToByte(p.Color.G), ToByte(p.Color.B), ToByte(alpha));
            float rad = p.Angle * MathF.PI / 180f;
            var ax = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * half;
            var ay = new Vector2(-ax.Y, ax.X);
            int v = 4 * i;
            positions[v] = new Vector3(p.Position - ax - ay, 0f);
            positions[v + 1] = new Vector3(p.Position + ax - ay, 0f);
            positions[v + 2] = new Vector3(p.Position + ax + ay, 0f);
            positions[v + 3] = new Vector3(p.Position - ax + ay, 0f);
            colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = c;
            float r = half * 1.4143f;
            min = Vector2.Min(min, p.Position - new Vector2(r));
            max = Vector2.Max(max, p.Position + new Vector2(r));
        }
        bounds = Rect.FromMinMax(min, max);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    // --- drawing ---------------------------------------------------------------------------------------------------

    public override Rect Bounds => bounds;

    // Idle systems are many (every strand has a few): cameras pass over them without sorting them in.
    internal override bool IsSeenBy(Camera camera) => count > 0;

    public override void AppendTo(DrawList list)
    {
        if (count == 0) return;
        list.AddMesh(Texture ?? Dot(), positions, uvs, colors, 4 * count, indices, 6 * count, DrawList.Flatten(list.WorldToTarget), Color.White, Blend);
    }

    /// <summary>A soft round dot, white, fading to clear at its rim.</summary>
    private static Texture Dot()
    {
        if (dot != null) return dot;
        const int size = 32;
        var pixels = new Color32[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - d, 0f, 1f);
                pixels[y * size + x] = new Color32(255, 255, 255, (byte)MathF.Round(255f * a * a * (3f - 2f * a)));
            }
        dot = new Texture(size, size) { Name = "ParticleDot" };
        dot.SetPixels(pixels);
        return dot;
    }
}
