/*
 * Pins down the rule by which damage turns into death, on bare entities without bodies or physics.
 * GetDamage lowers currentHealth and reports true only for the hit that kills, and Death is
 * virtual, so Spy can count how often it is reached. Health is set by hand for Spy, whereas
 * CharacterEntity fills it when it wakes.
 */
using System.Globalization;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Gameplay.Targets;

namespace WaterJet.Game.Tests.Targets;

public sealed class LevelEntityTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>Counts deaths that reach the override through the virtual slot.</summary>
    private sealed class Spy : LevelEnemy
    {
        public int Deaths;

        public override void Death()
        {
            Deaths++;
            base.Death();
        }
    }

    /// <summary>
    /// The empty list is handled first, because splitting an empty string yields one empty piece
    /// that Parse would reject. The invariant culture keeps "0.5" readable where the decimal sign
    /// is a comma.
    /// </summary>
    private static float[] Values(string list) =>
        list.Length == 0 ? Array.Empty<float>() : list.Split(' ').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();

    [Theory]
    // health, damage in turn, what each call returned, health left, dead
    [InlineData(1f, "0.5 0.5", "F F", 0f, false)]          // exactly 0 is still alive...
    [InlineData(1f, "0.5 0.5 0.25", "F F T", -0.25f, true)] // ...and the next positive damage kills
    [InlineData(0f, "0.25", "T", -0.25f, true)]              // no health: the first hit kills
    [InlineData(10f, "100 100 -50", "T F F", -90f, true)]    // dead ignores damage, and healing
    [InlineData(10f, "-5 12", "F F", 3f, false)]             // negative damage heals above full
    [InlineData(2f, "0", "F", 2f, false)]
    public void DamageRule_KillsOnceStrictlyBelowZero(float health, string damage, string returns, float left, bool dead)
    {
        var e = new GameObject("Entity").AddComponent<Spy>();
        e.health = health;
        e.currentHealth = health;

        // Nothing is hit yet: the query runs when string.Join walks it. That assertion must stay
        // ahead of the others, and a second walk would deal the damage again.
        var got = Values(damage).Select(v => e.GetDamage(v) ? "T" : "F");

        Assert.Equal(returns, string.Join(' ', got));
        Assert.Equal(left, e.currentHealth);
        Assert.Equal(dead, e.dead);
        Assert.Equal(dead ? 1 : 0, e.Deaths);
    }

    [Fact]
    public void DirectDeath_IsFinal_NoLaterDamageReportsAKill()
    {
        var e = new GameObject("Entity").AddComponent<Spy>();
        e.health = e.currentHealth = 100f;

        e.Death();

        Assert.False(e.GetDamage(500f));
        // Health is still full, so it is the dead flag and not the health that turns the damage
        // away.
        Assert.Equal(100f, e.currentHealth);
        Assert.True(e.dead);
        Assert.Equal(1, e.Deaths);
    }

    [Fact]
    public void CharacterEntity_ComesToLifeAtFullHealth_AndChasingDoesNothing()
    {
        CharacterEntity c;
        // AddComponent would otherwise wake the entity at once. Deferring lets health become 40
        // first, and waking then copies it to currentHealth.
        using (Runtime.DeferAwake())
        {
            c = new GameObject("Character").AddComponent<CharacterEntity>();
            c.health = 40f;
        }
        Assert.Equal(40f, c.currentHealth);

        c.BeginPlayerChase();
        Assert.True(c.GetDamage(41f));
        Assert.True(c.dead);
    }
}
