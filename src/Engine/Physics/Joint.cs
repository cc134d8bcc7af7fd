using System.Numerics;

namespace WaterJet.Engine.Physics;

/// <summary>
/// Base of the joints. A joint sits on an object with a <see cref="Rigidbody"/> and ties that
/// body to <see cref="ConnectedBody"/>, or to the world when it is empty. <see cref="Anchor"/>
/// and <see cref="Axis"/> are in the object's own space (the anchor follows its scale);
/// <see cref="ConnectedAnchor"/> is in the connected body's space, or a world point without one.
/// The physics world builds the joint when both bodies are in it and builds it again whenever
/// either body is rebuilt (a new shape, a new scale), keeping its rest pose.
/// </summary>
public abstract class Joint : Behaviour
{
    [SerializeField] private Rigidbody? connectedBody;
    [SerializeField] private Vector3 anchor;
    [SerializeField] private Vector3 axis = Vector3.UnitX;
    [SerializeField] private bool autoConfigureConnectedAnchor = true;
    [SerializeField] private Vector3 connectedAnchor;
    [SerializeField] private bool enableCollision;

    internal JointRecord? record;

    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            if (ReferenceEquals(connectedBody, value)) return;
            connectedBody = value;
            Changed();
        }
    }

    /// <summary>Where the joint sits, in this object's own space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set { if (anchor == value) return; anchor = value; Changed(); }
    }

    /// <summary>The hinge or twist axis, in this object's own space.</summary>
    public Vector3 Axis
    {
        get => axis;
        set { if (axis == value) return; axis = value; Changed(); }
    }

    /// <summary>
    /// When on, the connected anchor is worked out from <see cref="Anchor"/> each time the joint
    /// is built; turn it off to write <see cref="ConnectedAnchor"/> yourself.
    /// </summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => autoConfigureConnectedAnchor;
        set => autoConfigureConnectedAnchor = value;
    }

    /// <summary>The joint's point on the connected body (its own space), or in the world without one. Cheap to write every step.</summary>
    public Vector3 ConnectedAnchor
    {
        get => connectedAnchor;
        set
        {
            if (connectedAnchor == value) return;
            connectedAnchor = value;
            record?.AnchorMoved();
        }
    }

    /// <summary>Whether the two joined bodies still collide with each other (off by default, so links and limbs may overlap).</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set { if (enableCollision == value) return; enableCollision = value; Changed(); }
    }

    /// <summary>True while the physics world holds this joint's constraints.</summary>
    public bool IsBuilt => record is { IsBuilt: true };

    /// <summary>The anchor's world point on this body.</summary>
    public Vector3 WorldAnchor => Transform.TransformPoint(anchor);

    /// <summary>The connected anchor's world point.</summary>
    public Vector3 WorldConnectedAnchor => connectedBody is { } cb ? cb.Transform.TransformPoint(connectedAnchor) : connectedAnchor;

    /// <summary>Settings that shape the constraints changed: they are built again before the next step.</summary>
    protected void Changed() => record?.MarkDirty();

    internal override void EngineAwake() => Runtime.GetModule<PhysicsModule>();

    internal override void EngineEnable() => Runtime.GetModule<PhysicsModule>().Joints.Add(this);

    internal override void EngineDisable() => Runtime.GetModule<PhysicsModule>().Joints.Remove(this);

    internal void SetConnectedAnchorFromBuild(Vector3 value) => connectedAnchor = value;
}

/// <summary>A hinge spring: <see cref="Spring"/> pulls towards <see cref="TargetPosition"/> (degrees), <see cref="Damper"/> slows it.</summary>
public struct JointSpring
{
    public float Spring;
    public float Damper;
    public float TargetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring;
        Damper = damper;
        TargetPosition = targetPosition;
    }
}

/// <summary>An angle range in degrees.</summary>
public struct JointLimits
{
    public float Min;
    public float Max;

    public JointLimits(float min, float max)
    {
        Min = min;
        Max = max;
    }
}
