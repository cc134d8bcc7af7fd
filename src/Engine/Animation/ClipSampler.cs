/*
 * Poses a transform hierarchy from a clip at a given time. Apply gets the clip's target groups
 * from Bind, which resolves curve paths to transforms and caches the result, and each group then
 * evaluates its curves and writes its own transform. Blending starts from whatever pose the
 * transform holds at that moment, so when several clips are layered the order of the Apply calls
 * decides the result.
 */
using System.Numerics;

namespace WaterJet.Engine.Animation;

/// <summary>
/// Poses a root and its descendants from clips: binds each clip's curve paths to transforms
/// once (again only when a bound transform was destroyed) and writes the sampled channels,
/// blended over the current pose by a weight. Shared by the clip player and the animator.
/// </summary>
internal sealed class ClipSampler
{
    /// <summary>
    /// Keyed by clip identity alone. The root is not part of the key, so one sampler must keep
    /// serving the same root.
    /// </summary>
    private readonly Dictionary<AnimationClip, TargetGroup[]> bindings = new(ReferenceEqualityComparer.Instance);
    private HashSet<string>? warnedMissing;

    public void Apply(Transform root, AnimationClip clip, float t, float weight, Component owner)
    {
        var groups = Bind(root, clip, owner);
        for (int g = 0; g < groups.Length; g++) groups[g].Apply(t, weight);
    }

    private TargetGroup[] Bind(Transform root, AnimationClip c, Component owner)
    {
        // Unresolved paths leave nothing in the cached groups, so a child added later is picked up
        // only when a destroyed target forces a rebind.
        if (bindings.TryGetValue(c, out var cached) && CachedTargetsLive(cached)) return cached;
        var byTarget = new Dictionary<Transform, TargetGroup>(ReferenceEqualityComparer.Instance);
        var order = new List<TargetGroup>();
        foreach (var binding in c.Curves)
        {
            var target = binding.Path.Length == 0 ? root : root.Find(binding.Path);
            if (target is null)
            {
                // One warning per path for the life of the sampler, even if several clips or
                // rebinds miss it.
                if ((warnedMissing ??= new HashSet<string>()).Add("path:" + binding.Path))
                    Log.Warning($"Clip \"{c.Name}\" on {owner.GameObject?.Path} animates \"{binding.Path}\", which does not exist");
                continue;
            }
            if (!byTarget.TryGetValue(target, out var group))
            {
                group = new TargetGroup(target);
                byTarget[target] = group;
                order.Add(group);
            }
            // If two curves drive the same property of one transform, the later one wins.
            group.Curves[(int)binding.Property] = binding.Curve;
        }
        var result = order.ToArray();
        bindings[c] = result;
        return result;
    }

    private static bool CachedTargetsLive(TargetGroup[] groups)
    {
        foreach (var g in groups)
            if (g.Target.IsDestroyed) return false;
        return true;
    }

    /// <summary>The curves of one clip that drive one transform.</summary>
    private sealed class TargetGroup
    {
        public readonly Transform Target;
        /// <summary>
        /// Indexed by the numeric value of AnimatedProperty, which must stay within 0..12: three
        /// position, three scale, three Euler and four quaternion channels.
        /// </summary>
        public readonly AnimationCurve?[] Curves = new AnimationCurve?[13];

        public TargetGroup(Transform target) => Target = target;

        private bool Has(AnimatedProperty p) => Curves[(int)p] is not null;
        /// <summary>
        /// A channel without a curve keeps its current value, so a clip that keys only X leaves Y
        /// and Z alone.
        /// </summary>
        private float Eval(AnimatedProperty p, float t, float current) => Curves[(int)p] is { } c ? c.Evaluate(t) : current;

        public void Apply(float t, float w)
        {
            var tr = Target;
            if (Has(AnimatedProperty.LocalPositionX) || Has(AnimatedProperty.LocalPositionY) || Has(AnimatedProperty.LocalPositionZ))
            {
                var cur = tr.LocalPosition;
                var v = new Vector3(Eval(AnimatedProperty.LocalPositionX, t, cur.X), Eval(AnimatedProperty.LocalPositionY, t, cur.Y), Eval(AnimatedProperty.LocalPositionZ, t, cur.Z));
                // From 2 towards a sampled 6 at weight 0.25 gives 3. Lerp does not clamp, so
                // weights of 1 and above take the sample directly instead of overshooting.
                tr.LocalPosition = w >= 1f ? v : Vector3.Lerp(cur, v, w);
            }
            if (Has(AnimatedProperty.LocalScaleX) || Has(AnimatedProperty.LocalScaleY) || Has(AnimatedProperty.LocalScaleZ))
            {
                var cur = tr.LocalScale;
                var v = new Vector3(Eval(AnimatedProperty.LocalScaleX, t, cur.X), Eval(AnimatedProperty.LocalScaleY, t, cur.Y), Eval(AnimatedProperty.LocalScaleZ, t, cur.Z));
                tr.LocalScale = w >= 1f ? v : Vector3.Lerp(cur, v, w);
            }
            bool euler = Has(AnimatedProperty.LocalEulerX) || Has(AnimatedProperty.LocalEulerY) || Has(AnimatedProperty.LocalEulerZ);
            bool quat = Has(AnimatedProperty.LocalRotationX) || Has(AnimatedProperty.LocalRotationY) || Has(AnimatedProperty.LocalRotationZ) || Has(AnimatedProperty.LocalRotationW);
            if (euler || quat)
            {
                var cur = tr.LocalRotation;
                Quaternion q;
                // Euler curves take precedence; quaternion curves on the same transform are then
                // ignored.
                if (euler)
                {
                    bool all = Has(AnimatedProperty.LocalEulerX) && Has(AnimatedProperty.LocalEulerY) && Has(AnimatedProperty.LocalEulerZ);
                    // The current angles are needed only to fill in axes that have no curve.
                    var e = all ? Vector3.Zero : tr.LocalEulerAngles;
                    q = VectorMath.Euler(Eval(AnimatedProperty.LocalEulerX, t, e.X), Eval(AnimatedProperty.LocalEulerY, t, e.Y), Eval(AnimatedProperty.LocalEulerZ, t, e.Z));
                }
                else
                {
                    q = new Quaternion(Eval(AnimatedProperty.LocalRotationX, t, cur.X), Eval(AnimatedProperty.LocalRotationY, t, cur.Y),
                        Eval(AnimatedProperty.LocalRotationZ, t, cur.Z), Eval(AnimatedProperty.LocalRotationW, t, cur.W));
                    // A quaternion this close to zero length has no usable direction to normalise,
                    // so the current rotation stays.
                    if (q.LengthSquared() < 1e-12f) q = cur;
                }
                // Components evaluated separately need not form a unit quaternion, which Slerp
                // expects.
                tr.LocalRotation = w >= 1f ? q : Quaternion.Slerp(cur, Quaternion.Normalize(q), w);
            }
        }
    }
}
