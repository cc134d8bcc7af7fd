using System.Numerics;

namespace WaterJet.Engine.Navigation;

/// <summary>
/// What a character asks of the thing that walks it: where to go, how fast, how wide it is,
/// whether it may move now, and the velocity it would like to have this frame.
/// </summary>
public interface INavAgent
{
    /// <summary>Where the agent is heading (world).</summary>
    Vector3 Destination { get; set; }

    /// <summary>Top walking speed, metres per second; never negative.</summary>
    float MaxSpeed { get; set; }

    /// <summary>The agent's radius, metres: how close it keeps to walls and what it stops short by.</summary>
    float Radius { get; set; }

    /// <summary>Paused: keeps its destination but does not walk.</summary>
    bool IsStopped { get; set; }

    /// <summary>Off for good once the character can no longer walk (it died).</summary>
    bool CanMove { get; set; }

    /// <summary>The velocity the agent wants this frame (zero while stopped or unable to move).</summary>
    Vector3 DesiredVelocity { get; }
}
