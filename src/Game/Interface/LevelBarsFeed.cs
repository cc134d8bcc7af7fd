using WaterJet.Engine;

namespace WaterJet.Interface;

// The level spine's class shares its name with the game's top namespace.
using Gameplay = WaterJet.Gameplay.Level.Gameplay;

/// <summary>
/// Keeps the in-level bars in step with the running level: the health bar shows the player's health
/// as a share of what it started with.
/// </summary>
public sealed class LevelBarsFeed : Behaviour
{
    public Gameplay? gameplay;
    public HUD? hud;

    private float fullHealth = -1f;
    private float shownHealth = float.NaN;

    protected override void Update()
    {
        var player = gameplay != null ? gameplay.player : null;
        if (player == null || hud == null) return;
        if (fullHealth < 0f) fullHealth = player.health;
        float share = fullHealth > 0f ? player.health / fullHealth : 0f;
        if (share == shownHealth) return;
        shownHealth = share;
        hud.SetHealth(share);
    }
}
