using System.Numerics;

namespace WaterJet.Engine.Animation;

/// <summary>
/// Bends a two-bone limb (upper, lower, end) so the end reaches the target, the elbow bending
/// towards the hint. Runs after the other late work, so it sees where the held thing ended up.
/// </summary>
[RunOrder(2000)]
public sealed class TwoBoneIK : Behaviour
{
    public Transform? upper;
    public Transform? lower;
    public Transform? end;
    public Transform? target;
    /// <summary>The elbow bends towards this point; without one it keeps its current bend.</summary>
    public Transform? hint;
    /// <summary>0 leaves the limb as animated, 1 reaches fully.</summary>
    public float weight = 1f;
    /// <summary>Also turn the end to the target's rotation.</summary>
    public bool matchTargetRotation;

    protected override void LateUpdate() => Solve();

    public void Solve()
    {
        if (upper == null || lower == null || end == null || target == null) return;
        float w = Mathf.Clamp01(weight);
        if (w <= 0f) return;
        var hintPos = hint == null ? (Vector3?)null : hint.Position;
        Solve(upper, lower, end, target.Position, hintPos, w);
        if (matchTargetRotation) end.Rotation = Quaternion.Slerp(end.Rotation, target.Rotation, w);
    }

    /// <summary>Rotates <paramref name="upper"/> and <paramref name="lower"/> so <paramref name="end"/> lands on <paramref name="targetPos"/> (or as near as the limb reaches).</summary>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 targetPos, Vector3? hintPos, float weight = 1f)
    {
        var a = upper.Position;
        var b = lower.Position;
        var c = end.Position;
        float l1 = Vector3.Distance(a, b);
        float l2 = Vector3.Distance(b, c);
        if (l1 < 1e-5f || l2 < 1e-5f) return;

        var toTarget = targetPos - a;
        float dist = toTarget.Length();
        if (dist < 1e-5f) return;
        var dir = toTarget / dist;
        dist = Math.Clamp(dist, MathF.Abs(l1 - l2) + 1e-4f, l1 + l2 - 1e-4f);

        // The bend plane holds the reach direction and the hint (or the current elbow).
        var bendRef = (hintPos ?? b) - a;
        var bend = bendRef - dir * Vector3.Dot(bendRef, dir);
        if (bend.LengthSquared() < 1e-10f)
        {
            bend = Vector3.Cross(dir, Vector3.UnitX);
            if (bend.LengthSquared() < 1e-10f) bend = Vector3.Cross(dir, Vector3.UnitZ);
        }
        bend = Vector3.Normalize(bend);

        float cosA = Math.Clamp((l1 * l1 + dist * dist - l2 * l2) / (2f * l1 * dist), -1f, 1f);
        float sinA = MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA));
        var elbow = a + dir * (l1 * cosA) + bend * (l1 * sinA);

        upper.Rotation = Quaternion.Slerp(Quaternion.Identity, VectorMath.FromToRotation(b - a, elbow - a), weight) * upper.Rotation;
        var newB = lower.Position;
        var reach = a + dir * dist;
        lower.Rotation = Quaternion.Slerp(Quaternion.Identity, VectorMath.FromToRotation(end.Position - newB, reach - newB), weight) * lower.Rotation;
    }
}
