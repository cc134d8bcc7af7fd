using System.Numerics;
using WaterJet.Content.Prefabs;
using WaterJet.Engine;
using WaterJet.Engine.UI;

namespace WaterJet.Content;

// The level spine's class shares its name with the game's top namespace.
using Gameplay = WaterJet.Gameplay.Level.Gameplay;
using PlayerCharacter = WaterJet.Gameplay.Player.Player;

/// <summary>Places the first-person rig in the level scene and wires it to the spine.</summary>
public static class PlayerRig
{
    /// <summary>The rig with one gun look per gun of the shop; built once per run (the looks are the costly part).</summary>
    public static GameObject Template(int simpleGuns)
        => PlayerPrefabs.PlayerTemplate(Layers.Player, GunPrefabs.Looks(simpleGuns, 10));

    /// <summary>The player stands at the origin looking down +z; levels are laid out ahead of it.</summary>
    public static PlayerCharacter Build(Gameplay gameplay, Canvas hud, GameObject template)
    {
        var player = PlayerPrefabs.BuildPlayerRig(template, null, new Vector3(0, PlayerPrefabs.EyeHeight, 0), Quaternion.Identity,
            hud, Layers.Player);
        // The camera rig leaves its shop view and starts bobbing when the level begins.
        gameplay.LevelBegun += () =>
        {
            if (player != null && player.cameraBehaviour != null) player.cameraBehaviour.GameStarted();
        };
        return player;
    }
}
