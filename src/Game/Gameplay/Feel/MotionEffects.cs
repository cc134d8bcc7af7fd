using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Audio;
using WaterJet.Engine.Rendering;
using WaterJet.Engine.Tweening;

namespace WaterJet.Gameplay.Feel;

/// <summary>
/// A money sprite that rises by its height difference to the player and fades out over the last
/// fifth of the rise. It stays in the scene, invisible, once done.
/// </summary>
public sealed class Cash2D : Behaviour
{
    public float flyTimeMult = 0.1f;
    public SpriteRenderer? spriteRenderer;

    protected override void Start()
    {
        var player = Level.Gameplay.Instance != null ? Level.Gameplay.Instance.player : null;
        float h = player != null ? MathF.Abs(player.Transform.Position.Y - Transform.Position.Y) : 0f;
        float time = flyTimeMult * h;
        Transform.DoMove(Transform.Position + new Vector3(0f, h, 0f), time);
        if (spriteRenderer != null) spriteRenderer.DoFade(0f, time * 0.2f).SetDelay(time * 0.8f);
    }
}

/// <summary>Turns its object by a fixed rate of Euler degrees per second, in its own frame.</summary>
public sealed class RotatorVector : Behaviour
{
    public Vector3 rotation;

    protected override void Update() => Transform.Rotate(rotation * Time.DeltaTime);
}

/// <summary>Spins a model about its own z axis.</summary>
public sealed class RotatorZ : Behaviour
{
    public Transform? model;
    public float speed = 20f;

    protected override void Update()
    {
        if (model != null) model.Rotate(new Vector3(0f, 0f, speed * Time.DeltaTime));
    }
}

/// <summary>
/// Scrolls a renderer's main texture along v. The offset wraps into 0..1: a repeating texture
/// looks the same, and the value keeps its precision however long the level runs.
/// </summary>
public sealed class TextureScroller : Behaviour
{
    public MeshRenderer? mesh;
    public float scrollSpeed = 200f;

    protected override void Update()
    {
        var m = mesh != null ? mesh.Material : null;
        if (m == null) return;
        var o = m.MainTextureOffset;
        o.Y = Wrap(o.Y + scrollSpeed * Time.DeltaTime);
        m.MainTextureOffset = o;
    }

    /// <summary>The fractional part in 0..1 (a non-finite step leaves 0).</summary>
    public static float Wrap(float v)
    {
        if (!float.IsFinite(v)) return 0f;
        v -= MathF.Floor(v);
        return v >= 1f ? 0f : v;
    }
}

/// <summary>Finds the audio source on its object; the pitch stays as authored.</summary>
public sealed class PitchSinModifier : Behaviour
{
    public float minPitch = 1f;
    public float maxPitch = 1.5f;
    public float frequency = 1f;
    public AudioSource? audioSource;

    protected override void Awake() => audioSource = GetComponent<AudioSource>();
}
