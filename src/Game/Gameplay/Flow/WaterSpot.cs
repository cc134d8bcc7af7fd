using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Rendering;
using WaterJet.Engine.Tweening;
using Random = WaterJet.Engine.Random;

namespace WaterJet.Gameplay.Flow;

/// <summary>A wet spot left by a drop: grows in with a random turn and size, stays a while, then dries away.</summary>
public class WaterSpot : Behaviour
{
    public Vector3 minScale = new(0.5f, 1f, 0.5f);
    public Vector3 maxScale = new(1f, 1f, 1f);
    public Transform? spotTransform;
    /// <summary>Seconds a grown spot stays wet before it starts to dry.</summary>
    public float wetTime = 2.5f;
    /// <summary>Seconds it takes to shrink away once drying.</summary>
    public float dryTime = 1.5f;

    // The grow-in is stepped here rather than by a tween so that a spot reused for a new drop
    // grows again without making anything: drops land every frame while the gun sprays.
    private Vector3 finalScale;
    private float growDuration;
    private float growElapsed;
    private int growFrame;
    private Renderer? spotRenderer;

    // A spot is made when a drop lands, after the frame's updates; without this its template
    // size would be drawn for one frame before Start grows it in from nothing.
    protected override void Awake()
    {
        if (spotTransform is null) return;
        spotTransform.LocalScale = Vector3.Zero;
        spotRenderer = spotTransform.GetComponent<Renderer>();
    }

    protected override void Start() => Grow();

    /// <summary>Moves the spot to a new drop's landing and grows it in again, as a fresh copy would.</summary>
    public void Regrow(Vector3 position)
    {
        Transform.SetPositionAndRotation(position, Quaternion.Identity);
        Grow();
    }

    private void Grow()
    {
        var t = spotTransform;
        if (t is null) return;
        t.LocalRotation = VectorMath.Euler(0f, Random.Value * 360f, 0f);
        finalScale = new Vector3(
            Random.Range(minScale.X, maxScale.X),
            Random.Range(minScale.Y, maxScale.Y),
            Random.Range(minScale.Z, maxScale.Z));
        t.LocalScale = Vector3.Zero;
        growDuration = Random.Range(0.1f, 0.2f);
        growElapsed = 0f;
        // Like a tween made now, the growth counts from the next frame.
        growFrame = Time.FrameCount;
        if (spotRenderer) spotRenderer!.Enabled = true;
        Enabled = true;
    }

    protected override void Update()
    {
        var t = spotTransform;
        if (t is null || !t)
        {
            Enabled = false;
            return;
        }
        if (Time.FrameCount == growFrame) return;
        growElapsed += Time.DeltaTime;
        if (growElapsed < growDuration)
        {
            t.LocalScale = finalScale * Easing.Evaluate(Tweens.DefaultEase, growElapsed / growDuration);
            return;
        }
        float dry = growElapsed - growDuration - wetTime;
        if (dry <= 0f)
        {
            t.LocalScale = finalScale;
            return;
        }
        // Dries from the rim in: flat discs shrink rather than fade, as the spots share one material.
        float k = dryTime > 0f ? dry / dryTime : 1f;
        if (k < 1f)
        {
            float left = 1f - Easing.Evaluate(Ease.InQuad, k);
            t.LocalScale = new Vector3(finalScale.X * left, finalScale.Y, finalScale.Z * left);
            return;
        }
        // Dry: hidden and nothing to step until the spot is reused.
        t.LocalScale = Vector3.Zero;
        if (spotRenderer) spotRenderer!.Enabled = false;
        Enabled = false;
    }
}
