using System.Numerics;
using WaterJet.Content.Prefabs;
using WaterJet.Engine;
using WaterJet.Engine.Physics;
using WaterJet.Gameplay.State;
using WaterJet.Gameplay.Targets;

namespace WaterJet.Content.Levels;

/// <summary>Places a level's characters and cubes, and the kill floor under every level.</summary>
public static class EnemiesBuilder
{
    /// <summary>How far below the lowest surface the kill floor lies.</summary>
    public const float FloorDepth = 7f;
    /// <summary>How far past the surface's edges the kill floor reaches.</summary>
    public const float FloorMargin = 40f;

    public static void Build(Transform level, EnemiesLayout? layout, EnemyConfig? config)
    {
        if (layout is null || layout.characters.Count + layout.cubes.Count == 0) return;
        var root = new GameObject("enemies", level);
        var controller = root.AddComponent<EnemiesController>();
        var groups = new Dictionary<string, Transform>();
        foreach (var c in layout.characters)
        {
            // Characters of one group stand under one parent: that is how enemies find their victim.
            Transform parent;
            if (c.group is null) parent = new GameObject(c.kind, root.Transform).Transform;
            else if (!groups.TryGetValue(c.group, out parent!))
            {
                parent = new GameObject("group " + c.group, root.Transform).Transform;
                groups[c.group] = parent;
            }
            switch (c.kind)
            {
                case "victim":
                    EnemyPrefabs.Victim(parent, c);
                    break;
                case "thrower":
                    controller.enemies.Add(EnemyPrefabs.Thrower(parent, c, config));
                    break;
                default:
                    controller.enemies.Add(EnemyPrefabs.Enemy(parent, c, config));
                    break;
            }
        }
        foreach (var cube in layout.cubes)
        {
            EnemyPrefabs.Cube(root.Transform, cube);
            if (cube.stand > 0f) Stand(root.Transform, cube);
        }
    }

    // A wooden pillar whose top is the cube's bottom.
    private static void Stand(Transform parent, CubeLayout cube)
    {
        var p = LevelLayoutLoader.ToVector(cube.position);
        float top = p.Y - cube.size * 0.5f;
        var width = cube.size * 0.8f;
        Shapes.Create(parent, "crate stand", ShapeKind.RoundedBox, new Vector3(p.X, top - cube.stand * 0.5f, p.Z), new Vector3(width, cube.stand, width),
            Palette.Lit(Palette.Wood), collider: true);
    }

    /// <summary>A wide trigger below the level's surface that takes in whatever falls off the world.</summary>
    public static BonusFloor KillFloor(Transform level, LevelLayout layout)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var piece in layout.surface) Grow(piece, ref min, ref max);
        var go = new GameObject("kill floor", level) { Layer = Layers.IgnoreRaycast };
        var centre = (min + max) * 0.5f;
        go.Transform.LocalPosition = new Vector3(centre.X, min.Y - FloorDepth, centre.Z);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(max.X - min.X + 2f * FloorMargin, 4f, max.Z - min.Z + 2f * FloorMargin);
        box.IsTrigger = true;
        return go.AddComponent<BonusFloor>();
    }

    private static void Grow(PieceLayout piece, ref Vector3 min, ref Vector3 max)
    {
        var p = LevelLayoutLoader.ToVector(piece.position);
        var half = LevelLayoutLoader.ToVector(piece.size) * 0.5f;
        min = Vector3.Min(min, p - half);
        max = Vector3.Max(max, p + half);
        foreach (var child in piece.children) Grow(child, ref min, ref max);
    }
}
