using WaterJet.Engine.Physics;

namespace WaterJet.Content;

/// <summary>The game's physics layers; named once at start-up.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Ball = 8;
    public const int Player = 9;
    public const int Ground = 10;
    /// <summary>The bodies of living characters: their ragdoll bones and root capsules.</summary>
    public const int Character = 11;
    /// <summary>Bones of characters that died: still hit by water, balls and cubes, but never in the player's way.</summary>
    public const int DeadCharBones = 12;
    /// <summary>The shop's gun turntable: only its own camera and light see it.</summary>
    public const int Preview = 13;

    public static void Setup()
    {
        LayerMask.SetLayerName(Ball, "Ball");
        LayerMask.SetLayerName(Player, "Player");
        LayerMask.SetLayerName(Ground, "Ground");
        LayerMask.SetLayerName(Character, "character");
        LayerMask.SetLayerName(DeadCharBones, "deadCharBones");
        Physics.IgnoreLayerCollision(DeadCharBones, Player);
        LayerMask.SetLayerName(Preview, "Preview");
    }

    /// <summary>What the jets can hit: everything solid (triggers are not hit by default ray rules).</summary>
    public static int JetHitMask => ~((1 << IgnoreRaycast) | (1 << UI) | (1 << Player));

    public static int PreviewMask => 1 << Preview;

    /// <summary>Where puddles are left.</summary>
    public static int PuddleMask => (1 << Default) | (1 << Ground);
}
