using WaterJet.Engine;

namespace WaterJet.Gameplay.Flow;

/// <summary>Marks an object as part of the water flow; it has no behaviour of its own.</summary>
public class Flow : Behaviour
{
}
