using WaterJet.Engine.Animation;
using WaterJet.Engine.Rendering;

namespace WaterJet.Gameplay.Targets;

/// <summary>
/// An enemy-like character: a body renderer, the mixer that blends its animated pose with its
/// ragdoll, and its animator. It comes to life at full health when created.
/// </summary>
public class CharacterEntity : LevelEnemy
{
    /// <summary>The body renderer; a death tints its material.</summary>
    public MeshRenderer? renderer;
    /// <summary>Blends the character between its animated pose and a ragdoll; asked for "dead" on death.</summary>
    public RagdollMixer? remecan;
    /// <summary>Drives the character's animation parameters and triggers.</summary>
    public Animator? animator;

    protected override void Awake() => currentHealth = health;
}
