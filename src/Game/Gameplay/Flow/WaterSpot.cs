using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Tweening;
using Random = WaterJet.Engine.Random;

namespace WaterJet.Gameplay.Flow;

/// <summary>A wet spot left by a drop: grows in with a random turn and size.</summary>
public class WaterSpot : Behaviour
{
    public Vector3 minScale = new(0.5f, 1f, 0.5f);
    public Vector3 maxScale = new(1f, 1f, 1f);
    public Transform? spotTransform;

    // The grow-in is stepped here rather than by a tween so that a spot reused for a new drop
    // grows again without making anything: drops land every frame while the gun sprays.
    private Vector3 finalScale;
    private float growDuration;
    private float growElapsed;
    private int growFrame;

    // A spot is made when a drop lands, after the frame's updates; without this its template
    // size would be drawn for one frame before Start grows it in from nothing.
    protected override void Awake()
    {
        if (spotTransform is not null) spotTransform.LocalScale = Vector3.Zero;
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
        float k = growElapsed >= growDuration ? 1f : growElapsed / growDuration;
        t.LocalScale = finalScale * Easing.Evaluate(Tweens.DefaultEase, k);
        // Grown: nothing to step until the spot is reused.
        if (k >= 1f) Enabled = false;
    }
}
