using WaterJet.Engine;

namespace WaterJet.Gameplay.Player;

/// <summary>A stand point: the player stands at its position and turns back to its facing.</summary>
public sealed class PlayerPoint : Behaviour
{
}
