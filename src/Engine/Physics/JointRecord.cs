using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace WaterJet.Engine.Physics;

/// <summary>
/// The Jitter constraints of one <see cref="Joint"/>. Jitter drops a body's constraints when the
/// body leaves the world, and its constraints keep anchors relative to the centre of mass, which
/// moves when a body's shapes are rebuilt; so the constraints are made again whenever either
/// body record is new or rebuilt. The rest pose (the connected body's rotation to this body's,
/// taken at the first build) is kept, so a rebuilt hinge still counts its angle from the same zero.
/// Body 1 is the connected body (or the world), body 2 this joint's body.
/// </summary>
internal sealed class JointRecord
{
    private readonly PhysicsModule module;
    private Rigidbody? ownBody;
    private BodyRecord? own;
    private BodyRecord? other;
    private Rigidbody? otherBody;
    private int ownBuilds = -1;
    private int otherBuilds = -1;
    private bool dirty = true;
    private bool anchorDirty;
    private bool hasRest;
    private Quaternion rest = Quaternion.Identity;
    private Vector3 axisLocal = Vector3.UnitX;
    private bool warned;
    private bool ignoring;

    private const float HingeSoftness = 1e-5f;

    private BallSocket? socket;
    private HingeAngle? hinge;
    private ConeLimit? cone;
    private TwistAngle? twist;

    public JointRecord(PhysicsModule module, Joint joint)
    {
        this.module = module;
        Joint = joint;
        Generation = module.Generation;
    }

    public readonly Joint Joint;
    public readonly int Generation;

    public bool IsCurrent => module.Generation == Generation;
    public bool IsBuilt => socket is { IsValid: true } && own is { IsCurrent: true };

    public void MarkDirty() => dirty = true;

    public void AnchorMoved()
    {
        anchorDirty = true;
        WakeUp();
    }

    public void WakeUp()
    {
        if (own is { IsCurrent: true } r) r.WakeUp();
    }

    // ---- building ----

    /// <summary>Builds or rebuilds the constraints when a body or a setting changed; cheap otherwise.</summary>
    public void Sync()
    {
        if (ownBody is null || ownBody.IsDestroyed) ownBody = Joint.GetComponent<Rigidbody>();
        var ownRec = ownBody?.record is { IsCurrent: true } a ? a : null;
        var cb = Joint.ConnectedBody;
        BodyRecord? otherRec = null;
        bool otherReady = true;
        if (cb is not null)
        {
            otherRec = !cb.IsDestroyed && cb.record is { IsCurrent: true } b ? b : null;
            otherReady = otherRec is not null;
        }
        if (!ReferenceEquals(cb, otherBody))
        {
            // A new partner means a new rest pose.
            otherBody = cb;
            hasRest = false;
            dirty = true;
        }

        bool fresh = !dirty && IsBuilt && ReferenceEquals(ownRec, own) && ReferenceEquals(otherRec, other)
            && ownBuilds == ownRec!.Builds && otherBuilds == (otherRec?.Builds ?? 0)
            && ConstraintsValid();
        if (fresh)
        {
            if (anchorDirty) MoveConnectedAnchor();
            return;
        }

        Teardown();
        if (ownRec is null || !otherReady || ReferenceEquals(ownRec, otherRec)) return;
        Build(ownRec, otherRec);
    }

    private bool ConstraintsValid() =>
        socket is { IsValid: true } && (hinge is null or { IsValid: true }) && (cone is null or { IsValid: true })
        && (twist is null or { IsValid: true });

    private void Build(BodyRecord ownRec, BodyRecord? otherRec)
    {
        var w = module.World;
        var b2 = ownRec.Body;
        var b1 = otherRec?.Body ?? w.NullBody;
        var q1 = OrientationOf(otherRec);
        var q2 = (Quaternion)b2.Orientation;

        var anchorWorld = Joint.WorldAnchor;
        if (Joint.AutoConfigureConnectedAnchor)
            Joint.SetConnectedAnchorFromBuild(otherRec is null ? anchorWorld : otherRec.Transform.InverseTransformPoint(anchorWorld));
        var connectedWorld = Joint.WorldConnectedAnchor;
        if (!Finite(anchorWorld) || !Finite(connectedWorld))
        {
            WarnOnce("a non-finite anchor");
            return;
        }
        var axis = Joint.Axis;
        bool axisOk = Finite(axis) && axis.LengthSquared() > 1e-12f;
        axisLocal = axisOk ? Vector3.Normalize(axis) : Vector3.UnitX;
        if (!axisOk) WarnOnce("a zero or non-finite axis (using x)");

        if (!hasRest)
        {
            rest = Quaternion.Normalize(Quaternion.Conjugate(q1) * q2);
            hasRest = true;
        }

        try
        {
            socket = w.CreateConstraint<BallSocket>(b1, b2);
            socket.Initialize(anchorWorld);
            socket.Anchor1 = connectedWorld;

            // Angular constraints take their zero from the pose they are made in: make them in the rest pose.
            var restPose = Quaternion.Normalize(q1 * rest);
            b2.Orientation = restPose;
            var axisWorld = Vector3.Transform(axisLocal, restPose);
            switch (Joint)
            {
                case HingeJoint h:
                    hinge = w.CreateConstraint<HingeAngle>(b1, b2);
                    hinge.Initialize(axisWorld, h.UseLimits ? LimitOf(h.Limits) : AngularLimit.Full);
                    // Jitter's default give lets a loaded arm sag by degrees; a hinge should hold its line.
                    hinge.Softness = HingeSoftness;
                    break;
                case BallSocketJoint s when s.UseLimits:
                    cone = w.CreateConstraint<ConeLimit>(b1, b2);
                    cone.Initialize(axisWorld, AngularLimit.FromDegree(0f, Math.Clamp(s.SwingLimit, 1f, 179f)));
                    twist = w.CreateConstraint<TwistAngle>(b1, b2);
                    twist.Initialize(axisWorld, axisWorld, LimitOf(s.TwistLimits));
                    break;
            }
            b2.Orientation = q2;
        }
        catch (ArgumentException e)
        {
            b2.Orientation = q2;
            WarnOnce(e.Message);
            Teardown();
            return;
        }

        own = ownRec;
        other = otherRec;
        if (otherRec is not null && !Joint.EnableCollision)
        {
            module.Joints.IgnorePair(ownRec, otherRec);
            ignoring = true;
        }
        ownBuilds = ownRec.Builds;
        otherBuilds = otherRec?.Builds ?? 0;
        dirty = false;
        anchorDirty = false;
        ownRec.WakeUp();
    }

    private static AngularLimit LimitOf(JointLimits l)
    {
        float min = Math.Clamp(MathF.Min(l.Min, l.Max), -179f, 179f);
        float max = Math.Clamp(MathF.Max(l.Min, l.Max), -179f, 179f);
        return AngularLimit.FromDegree(min, max);
    }

    private void MoveConnectedAnchor()
    {
        anchorDirty = false;
        var p = Joint.WorldConnectedAnchor;
        if (!Finite(p))
        {
            WarnOnce("a non-finite connected anchor");
            return;
        }
        socket!.Anchor1 = p;
    }

    /// <summary>Removes the constraints the world still holds (Jitter has already dropped those of a removed body).</summary>
    public void Teardown()
    {
        var w = module.World;
        Remove(w, socket);
        Remove(w, hinge);
        Remove(w, cone);
        Remove(w, twist);
        if (ignoring) module.Joints.ReleasePair(own!, other!);
        ignoring = false;
        socket = null;
        hinge = null;
        cone = null;
        twist = null;
        own = null;
        other = null;
        ownBuilds = otherBuilds = -1;
    }

    private static void Remove(Jitter2.World w, Constraint? c)
    {
        if (c is { IsValid: true }) w.Remove(c);
    }

    // ---- per step ----

    /// <summary>
    /// The hinge spring as an implicit step (stable however stiff, it never overshoots): equal and
    /// opposite angular impulses about the axis, so it moves no momentum, and the socket keeps the
    /// bodies together. The step is sized for the bodies' own inertia; a body held at the anchor
    /// turns less for it, so the spring can only err on the soft side.
    /// </summary>
    public void ApplySpring(float dt)
    {
        if (Joint is not HingeJoint { UseSpring: true } h || !IsBuilt || !(dt > 0f)) return;
        var spring = h.Spring;
        float k = MathF.Max(0f, spring.Spring);
        float c = MathF.Max(0f, spring.Damper);
        if (k == 0f && c == 0f) return;

        var b2 = own!.Body;
        var b1 = other?.Body;
        bool d2 = b2.MotionType == MotionType.Dynamic;
        bool d1 = b1 is { MotionType: MotionType.Dynamic };
        if (!d2 && !d1) return;

        var axisWorld = Vector3.Transform(axisLocal, (Quaternion)b2.Orientation);
        float inv = (d2 ? Vector3.Dot(axisWorld, InverseInertiaWorld(b2, axisWorld)) : 0f)
            + (d1 ? Vector3.Dot(axisWorld, InverseInertiaWorld(b1!, axisWorld)) : 0f);
        if (!(inv > 0f) || !float.IsFinite(inv)) return;

        float error = WrapPi(spring.TargetPosition * (MathF.PI / 180f) - HingeAngleRadians());
        float omega = RelativeSpin(axisWorld);
        if (!float.IsFinite(error) || !float.IsFinite(omega)) return;
        if (MathF.Abs(error) < 1e-4f && MathF.Abs(omega) < 1e-4f) return;

        float next = (omega + dt * inv * k * error) / (1f + dt * inv * c + dt * dt * inv * k);
        var j = axisWorld * ((next - omega) / inv);
        if (d2)
        {
            b2.SetActivationState(true);
            b2.AngularVelocity = (Vector3)b2.AngularVelocity + InverseInertiaWorld(b2, j);
        }
        if (d1)
        {
            b1!.SetActivationState(true);
            b1.AngularVelocity = (Vector3)b1.AngularVelocity - InverseInertiaWorld(b1, j);
        }
    }

    public float HingeAngleDegrees() => HingeAngleRadians() * (180f / MathF.PI);

    public float HingeVelocityDegrees() => RelativeSpin(Vector3.Transform(axisLocal, (Quaternion)own!.Body.Orientation)) * (180f / MathF.PI);

    /// <summary>The turn about the axis from the rest pose, in -π..π.</summary>
    private float HingeAngleRadians()
    {
        var q1 = OrientationOf(other);
        var q2 = (Quaternion)own!.Body.Orientation;
        var d = Quaternion.Conjugate(rest) * Quaternion.Conjugate(q1) * q2;
        float s = d.X * axisLocal.X + d.Y * axisLocal.Y + d.Z * axisLocal.Z;
        return WrapPi(2f * MathF.Atan2(s, d.W));
    }

    private float RelativeSpin(Vector3 axisWorld)
    {
        var w = (Vector3)own!.Body.AngularVelocity;
        if (other is not null) w -= (Vector3)other.Body.AngularVelocity;
        return Vector3.Dot(w, axisWorld);
    }

    private static Quaternion OrientationOf(BodyRecord? r) => r is null ? Quaternion.Identity : (Quaternion)r.Body.Orientation;

    private static Vector3 InverseInertiaWorld(RigidBody body, Vector3 v)
    {
        JQuaternion q = body.Orientation;
        var local = JVector.ConjugatedTransform(v, q);
        var scaled = JVector.Transform(local, body.InverseInertia);
        return JVector.Transform(scaled, q);
    }

    private static float WrapPi(float a)
    {
        if (!float.IsFinite(a)) return a;
        a %= 2f * MathF.PI;
        if (a > MathF.PI) a -= 2f * MathF.PI;
        else if (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private void WarnOnce(string what)
    {
        if (warned) return;
        warned = true;
        Log.Warning($"Joint on {Joint.Path}: {what}");
    }
}
