using System.Numerics;

namespace WaterJet.Engine.Navigation;

/// <summary>
/// An agent for characters that stand where the level put them: it keeps the settings a walking
/// agent would read but never wants to move. Ball-game levels use it; their enemies only sway.
/// </summary>
public sealed class StandingAgent : Behaviour, INavAgent
{
    [SerializeField] private float maxSpeed = 3.5f;
    [SerializeField] private float radius = 0.4f;
    [SerializeField] private bool isStopped;
    [SerializeField] private bool canMove = true;

    public Vector3 Destination { get; set; }

    public float MaxSpeed
    {
        get => maxSpeed;
        set => maxSpeed = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    public float Radius
    {
        get => radius;
        set => radius = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    public bool IsStopped { get => isStopped; set => isStopped = value; }

    public bool CanMove { get => canMove; set => canMove = value; }

    public Vector3 DesiredVelocity => Vector3.Zero;
}
