namespace WaterJet.Engine.Physics;

/// <summary>
/// Lets the body turn only about <see cref="Joint.Axis"/> around the anchor, optionally within
/// <see cref="Limits"/> and pulled by a spring. The spring may be changed every frame; only the
/// limits and the anchors rebuild the joint.
/// </summary>
public sealed class HingeJoint : Joint
{
    [SerializeField] private bool useSpring;
    [SerializeField] private JointSpring spring;
    [SerializeField] private bool useLimits;
    [SerializeField] private JointLimits limits;

    public bool UseSpring
    {
        get => useSpring;
        set { useSpring = value; record?.WakeUp(); }
    }

    /// <summary>Strength (torque per radian of error), damper (torque per radian per second) and target angle in degrees.</summary>
    public JointSpring Spring
    {
        get => spring;
        set { spring = value; record?.WakeUp(); }
    }

    public bool UseLimits
    {
        get => useLimits;
        set { if (useLimits == value) return; useLimits = value; Changed(); }
    }

    /// <summary>Allowed angle range in degrees, measured like <see cref="Angle"/>.</summary>
    public JointLimits Limits
    {
        get => limits;
        set { limits = value; Changed(); }
    }

    /// <summary>Degrees turned about the axis from the pose the joint was first built in (0 before it is built).</summary>
    public float Angle => record is { IsBuilt: true } r ? r.HingeAngleDegrees() : 0f;

    /// <summary>Degrees per second about the axis, relative to the connected body.</summary>
    public float Velocity => record is { IsBuilt: true } r ? r.HingeVelocityDegrees() : 0f;
}
