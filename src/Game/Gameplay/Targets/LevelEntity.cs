using WaterJet.Engine;

namespace WaterJet.Gameplay.Targets;

/// <summary>
/// Anything in a level with health that can die: the shared damage rule. A dead entity ignores
/// damage; health may fall to exactly 0 and stay alive, below 0 it dies, and only the killing
/// call reports it. Negative damage heals, also above full health.
/// </summary>
public class LevelEntity : Behaviour
{
    /// <summary>Full health, set on the template.</summary>
    public float health;
    /// <summary>Health left; subclasses fill it from <see cref="health"/> as they come to life.</summary>
    public float currentHealth;
    /// <summary>Once true it stays true.</summary>
    public bool dead;

    /// <summary>Applies <paramref name="value"/> points of damage; true only for the call that kills.</summary>
    public virtual bool GetDamage(float value)
    {
        if (dead) return false;
        currentHealth -= value;
        if (currentHealth < 0f)
        {
            Death();
            return true;
        }
        return false;
    }

    /// <summary>Kills the entity at once, whatever its health.</summary>
    public virtual void Death() => dead = true;
}

/// <summary>An entity a stage can set on the player.</summary>
public class LevelEnemy : LevelEntity
{
    /// <summary>The entity's stage has begun; plain enemies do nothing.</summary>
    public virtual void BeginPlayerChase() { }
}
