namespace WaterJet.Engine.Physics;

/// <summary>
/// Keeps the anchor on both bodies together and lets the body turn freely, or, with
/// <see cref="UseLimits"/>, swing at most <see cref="SwingLimit"/> degrees away from its rest
/// direction of <see cref="Joint.Axis"/> and twist about it within <see cref="TwistLimits"/>
/// (a shoulder, a hip, a neck).
/// </summary>
public sealed class BallSocketJoint : Joint
{
    [SerializeField] private bool useLimits;
    [SerializeField] private float swingLimit = 45f;
    [SerializeField] private JointLimits twistLimits = new(-30f, 30f);

    public bool UseLimits
    {
        get => useLimits;
        set { if (useLimits == value) return; useLimits = value; Changed(); }
    }

    /// <summary>Largest swing of the axis from its rest direction, in degrees (kept within 1..179).</summary>
    public float SwingLimit
    {
        get => swingLimit;
        set { swingLimit = value; Changed(); }
    }

    /// <summary>Twist about the axis, in degrees from the rest pose.</summary>
    public JointLimits TwistLimits
    {
        get => twistLimits;
        set { twistLimits = value; Changed(); }
    }
}
