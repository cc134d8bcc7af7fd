using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Splines;

namespace WaterJet.Gameplay.Player;

/// <summary>One spline path between two stand points, with an optional jump and a creeping speed.</summary>
public sealed class PlayerPath : Behaviour
{
    [SerializeField] private Spline? m_spline;
    /// <summary>x: fraction where a jump begins; y: fraction where the player lands.</summary>
    public Vector2 jumpData = new(-0.01f, 1f);
    public PlayerPoint? startPoint;
    public PlayerPoint? endPoint;
    /// <summary>World units per second while creeping along; 0 or less: never crept along.</summary>
    public float continousMoveSpeed;

    /// <summary>The spline on this object, looked up the first time it is asked for.</summary>
    public Spline? spline
    {
        get
        {
            if (m_spline == null) m_spline = GetComponent<Spline>();
            return m_spline;
        }
    }

    public float jumpPercent
    {
        get => jumpData.X;
        set => jumpData.X = value;
    }

    public float landPercent
    {
        get => jumpData.Y;
        set => jumpData.Y = value;
    }

    public bool hasJump => jumpPercent > 0f;
}
