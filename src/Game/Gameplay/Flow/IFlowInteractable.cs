using System.Numerics;

namespace WaterJet.Gameplay.Flow;

/// <summary>Everything the water jet can act on.</summary>
public interface IFlowInteractable
{
    /// <summary>Whether the object would reflect the jet.</summary>
    bool IsFlowReflective();

    /// <summary>
    /// The jet acts on the object for one frame. <paramref name="distance"/> runs from the nozzle
    /// to <see cref="GetPosition"/>, <paramref name="hitDirection"/> is the unit vector that way
    /// (zero when the two coincide), <paramref name="hitPosition"/> is where the jet met the
    /// collider. Nothing is scaled by frame time: per-second effects multiply by it themselves.
    /// </summary>
    void FlowHit(Waterflow waterflow, float distance, Vector3 hitDirection, Vector3 hitPosition);

    /// <summary>An explosion acts on the object.</summary>
    void ExplosionHit(Vector3 direction, Vector3 originPoint, float radius);

    void Interact(Waterflow flow);

    /// <summary>The object's world reference point.</summary>
    Vector3 GetPosition();
}

/// <summary>What a flow needs from the gun that runs it.</summary>
public interface IFlowGun
{
    /// <summary>Real time of the gun's last puddle, shared by all its flows.</summary>
    float LastPuddleTime { get; set; }

    /// <summary>The flow has switched itself off.</summary>
    void RemoveFlow(Waterflow flow);
}
