using WaterJet.Engine;

namespace WaterJet.Gameplay.Level;

/// <summary>
/// The root component of any level template the spine can run: a ball-game level or a stage level.
/// The spine sets it up once when it is spawned and begins its play at the first tap.
/// </summary>
public abstract class LevelBase : Behaviour
{
    public virtual void Setup() { }

    /// <summary>Play begins (the first tap that is not on the interface).</summary>
    public abstract void BeginPlay();
}
