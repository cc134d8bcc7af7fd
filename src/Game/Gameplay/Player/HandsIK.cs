using WaterJet.Engine;

namespace WaterJet.Gameplay.Player;

/// <summary>Marks the character's hands; the engine's limb solver on the rig keeps them on the gun.</summary>
public sealed class HandsIK : Behaviour
{
}
