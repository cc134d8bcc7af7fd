using WaterJet.Engine;

namespace WaterJet.Gameplay.Flow;

/// <summary>Marks one look of the water gun: the gun id it belongs to and the hose look shown with it.</summary>
public class GunSkin : Behaviour
{
    /// <summary>Compared exactly with the id given to <see cref="Gun.SetGun"/> ("0s", "3p", ...).</summary>
    public string id = "";
    public int tubeIndex;
}
