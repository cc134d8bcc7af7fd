using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Effects;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Splines;

namespace WaterJet.Gameplay.Flow;

using WaterJet.Gameplay.Feel;
using Random = WaterJet.Engine.Random;

/// <summary>
/// One water jet from one nozzle: a short chain of spline points chasing a ballistic path,
/// a tube drawn from the nozzle toward what the jet hits, the splash and puddles there, and a
/// <see cref="IFlowInteractable.FlowHit"/> call on the hit object once per frame once the drawn
/// jet has reached it. Its gun calls <see cref="UpdateVisualFLow"/> for every flow, then
/// <see cref="UpdateFlow"/> for every flow, each frame.
/// </summary>
public class Waterflow : Behaviour
{
    private static readonly Vector3 Up = Vector3.UnitY;
    private static readonly Vector3 Down = -Vector3.UnitY;

    [NonSerialized] public Spline spline = null!;
    /// <summary>The splash shown at the hit point, if any.</summary>
    public ParticleSystem? hitSplashEffect { get; set; }
    [NonSerialized] public SplineTube tube = null!;
    public float minFlowSpeed = 2f;
    public float fisualFlowMult = 0.3f;
    public LayerMask hitMask;
    public LayerMask puddleMask;
    public float fSpeed { get; set; }
    public float maxPushDistance { get; set; }
    public float damage { get; set; }
    public float flowT = 1.3f;
    public float flowDensity = 6f;
    public float flowGravity = 3f;
    [NonSerialized] public float flowSpeed;
    [NonSerialized] public bool releasing;
    [NonSerialized] public double hitPercent;
    public IFlowInteractable? Interactable { get; set; }
    [NonSerialized] public List<SplinePoint> points = new();
    [NonSerialized] public Vector3 lastHitPoint;
    [NonSerialized] public List<Vector3> positionPoints = new();
    [NonSerialized] public float flowTStep;
    public AnimationCurve flowLerpingCurve = AnimationCurve.Constant(0f, 1f, 0.5f);
    public AnimationCurve flowSizeDuringLength = AnimationCurve.Constant(0f, 1f, 1f);
    public AnimationCurve pushForceFalloffCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
    [NonSerialized] public IFlowGun? gun;
    public float puddleDelay = 0.4f;
    [NonSerialized] public bool puddleCheck;
    [NonSerialized] public bool canHit;

    public bool Released => releasing;

    // The level's splash and puddle pools, handed in by the flows pool (see UseEffects).
    private EffectsPool? hitPool;
    private EffectsPool? puddlePool;

    /// <summary>Where this jet takes its splash at the hit point and the puddles it leaves.</summary>
    public void UseEffects(EffectsPool? hits, EffectsPool? puddles)
    {
        hitPool = hits;
        puddlePool = puddles;
    }

    protected override void Awake()
    {
        spline = GetComponentInChildren<Spline>(includeInactive: true)!;
        tube = GetComponentInChildren<SplineTube>(includeInactive: true)!;
        flowTStep = flowT / flowDensity;
    }

    protected override void OnDisable()
    {
        // A flow switched off from outside (its nozzle hidden) must still hand its splash back.
        EndSplash();
        gun?.RemoveFlow(this);
    }

    /// <summary>Builds the jet at the nozzle, hidden, with a fresh visual speed.</summary>
    public void Setup()
    {
        points.Clear();
        positionPoints.Clear();
        releasing = false;
        tube.ClipFrom = 0;
        tube.ClipTo = 0;
        for (int i = 0; i < flowDensity; i++) positionPoints.Add(Ballistic(i));
        for (int i = 0; i < flowDensity; i++)
        {
            points.Add(new SplinePoint
            {
                Position = positionPoints[i],
                Color = Color.white,
                Normal = Up,
                Size = flowSizeDuringLength.Evaluate(i / flowDensity),
                Tangent = Vector3.Zero,
                Tangent2 = Vector3.Zero,
                Type = SplinePointType.Smooth,
            });
        }
        spline.SetPoints(points);
        spline.RebuildImmediate();
        flowSpeed = Random.Range(minFlowSpeed, minFlowSpeed + 2f);
    }

    public void UpdateVisualFLow()
    {
        FlowProcess();
        FlowVisual();
    }

    public void UpdateFlow()
    {
        FlowReleasing();
        HitProcess();
        PushProcess();
    }

    /// <summary>The push curve read at <paramref name="distance"/> / <see cref="maxPushDistance"/>.</summary>
    public float GetPushForceOnDistance(float distance)
    {
        // No push range means no push, rather than a NaN that would poison the hit body.
        if (!(maxPushDistance > 0f)) return 0f;
        float f = pushForceFalloffCurve.Evaluate(distance / maxPushDistance);
        return float.IsNaN(f) ? 0f : f;
    }

    public void Release() => releasing = true;

    /// <summary>Shows the whole jet at once.</summary>
    public void Prewarming() => tube.ClipTo = 1;

    // Target of point i: the nozzle's ballistic path at t = i * flowTStep.
    private Vector3 Ballistic(int i)
    {
        float t = i * flowTStep;
        var o = Transform.Position;
        var f = Transform.Forward;
        return o + f * fSpeed * t - Up * (flowGravity / 2f) * t * t;
    }

    private void FlowProcess()
    {
        if (releasing) return;
        Follow(Time.DeltaTime * 60f);
    }

    private void FlowReleasing()
    {
        if (!releasing) return;
        Follow(1f);
    }

    // Pulls each point toward its ballistic target by the lerp curve times the factor.
    private void Follow(float factor)
    {
        flowTStep = flowT / flowDensity;
        int n = Math.Min(positionPoints.Count, spline.PointCount);
        for (int i = 0; i < n; i++) positionPoints[i] = Ballistic(i);
        for (int i = 0; i < n; i++)
        {
            float w = Mathf.Clamp(factor * flowLerpingCurve.Evaluate(i / flowDensity), 0f, 1f);
            var c = spline.GetPointPosition(i);
            spline.SetPointPosition(i, c + (positionPoints[i] - c) * w);
        }
        spline.RebuildImmediate();
    }

    private void FlowVisual()
    {
        float dt = Time.DeltaTime;
        float growth = flowSpeed * fisualFlowMult * dt;
        if (tube.ClipTo > hitPercent) tube.ClipTo = hitPercent;
        else tube.ClipTo = MoveTowards(tube.ClipTo, hitPercent, growth);
        if (!releasing) return;

        Transform.Position += dt * 7f * (Down - Transform.Forward);
        tube.ClipFrom = MoveTowards(tube.ClipFrom, tube.ClipTo, growth);
        if (hitPercent - tube.ClipFrom < 0.01)
        {
            EndSplash();
            GameObject.SetActive(false);
        }
    }

    private void HitProcess()
    {
        if (!spline.Cast(out var hit, hitMask, 0.0, 1.0, 1.0, QueryTriggerInteraction.UseGlobal))
        {
            Interactable = null;
            canHit = false;
            hitPercent = 1;
            EndSplash();
            return;
        }
        hitPercent = hit.Percent;
        Interactable = hit.Collider.GameObject.GetComponent<IFlowInteractable>();
        if (Interactable is null)
        {
            hitPercent = 1;
            EndSplash();
            return;
        }

        canHit = tube.ClipTo > hitPercent - 0.05;
        var origin = Transform.Position;
        float d = Vector3.Distance(origin, hit.Point);
        if (canHit)
        {
            if (hitSplashEffect is null || !hitSplashEffect)
            {
                hitSplashEffect = hitPool?.GetEffect();
                if (hitSplashEffect is not null)
                {
                    hitSplashEffect.Main.Loop = true;
                    if (!hitSplashEffect.IsPlaying) hitSplashEffect.Play();
                }
            }
            if (hitSplashEffect is not null)
            {
                float c = Mathf.Clamp01((d - 1f) / 9f);
                float scale = 0.5f + 0.5f * (3f * c * c - 2f * c * c * c);
                var t = hitSplashEffect.Transform;
                t.LocalScale = new Vector3(scale);
                t.Position = hit.Point;
                t.Up = hit.Normal;
            }
        }
        else
        {
            EndSplash();
        }

        lastHitPoint = hit.Point;

        if (canHit && puddleCheck && gun is not null && Time.RealtimeSinceStartup - puddleDelay > gun.LastPuddleTime)
        {
            if (Physics.Raycast(hit.Point + Up, Down, out var ground, 3f, puddleMask))
            {
                gun.LastPuddleTime = Time.RealtimeSinceStartup;
                var puddle = puddlePool?.GetEffect();
                if (puddle is not null)
                {
                    puddle.Transform.Position = ground.Point;
                    float c = Mathf.Clamp01((d - 1f) / 5f);
                    puddle.Transform.LocalScale = new Vector3(0.2f + 0.8f * (3f * c * c - 2f * c * c * c));
                    if (!puddle.IsPlaying) puddle.Play();
                }
            }
        }

        if (!releasing) Interactable.IsFlowReflective();
    }

    private void PushProcess()
    {
        if (Interactable is null || !canHit) return;
        var p = Interactable.GetPosition();
        var v = p - Transform.Position;
        float distance = v.Length();
        var direction = distance > 0.00001f ? v / distance : Vector3.Zero;
        Interactable.FlowHit(this, distance, direction, lastHitPoint);
    }

    // Lets the splash finish its last cycle and forgets it; it returns to its pool by itself.
    private void EndSplash()
    {
        var s = hitSplashEffect;
        if (s is null) return;
        if (s) s.Main.Loop = false;
        hitSplashEffect = null;
    }

    private static double MoveTowards(double current, double target, double maxDelta)
        => Math.Abs(target - current) <= maxDelta ? target : current + Math.Sign(target - current) * maxDelta;
}
