/*
 * Creates the object tree of a staged level: stands for the player, paths between them, one group
 * of enemies, bowling lane or fires per stage, and a finish. Build runs the whole job and passes
 * ribbons, lanes and the finish to helpers, while StageEnemies makes the characters. The stands
 * list ties the parts together: it is filled from the layout's points, then gives the paths their
 * end knots and the chests the last stand. Stands must therefore be built before paths and finish.
 * Surface and scenery pieces go through LevelBuilder.BuildPiece.
 */
using System.Numerics;
using WaterJet.Content.Prefabs;
using WaterJet.Engine;
using WaterJet.Engine.Navigation;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Rendering;
using WaterJet.Engine.Splines;
using WaterJet.Gameplay.Level;
using WaterJet.Gameplay.Level.Stages;
using WaterJet.Gameplay.Player;
using WaterJet.Gameplay.State;
using WaterJet.Gameplay.Targets;
using StageLevel = WaterJet.Gameplay.Level.Stages.Level;

namespace WaterJet.Content.Levels;

/// <summary>Turns a stage layout into a stage-level template laid out the way the stage machine reads it.</summary>
public static class StageBuilder
{
    /// <summary>Fire value a flame loses per second of spraying; layouts give values in seconds.</summary>
    public const float FlameDamagePerSecond = 1f;

    /// <summary>
    /// Needs at least one point, since the finish uses the last stand, and at least one more point
    /// than there are paths, since path i ends at stand i + 1.
    /// </summary>
    public static GameObject Build(StageLayout layout, EnemyConfig? enemyConfig = null)
    {
        var root = GameObject.CreateAsset(layout.name);
        // A kind other than "bowling" or "fire" gets the plain stage level.
        StageLevel level = layout.kind switch
        {
            "bowling" => root.AddComponent<BowlingLevel>(),
            "fire" => root.AddComponent<FireLevel>(),
            _ => root.AddComponent<StageLevel>(),
        };

        var surface = new GameObject("surface", root.Transform);
        foreach (var piece in layout.surface) LevelBuilder.BuildPiece(surface.Transform, piece, Palette.Grass, Layers.Ground);
        var scenery = new GameObject("scenery", root.Transform);
        foreach (var piece in layout.scenery) LevelBuilder.BuildPiece(scenery.Transform, piece, Palette.Cream, Layers.Default);

        foreach (var ribbon in layout.ribbons) Ribbon(surface.Transform, ribbon);

        var points = new GameObject("activePlayerPoints", root.Transform).Transform;
        // Layout points lie at foot level; this lift turns them into eye positions, for the stands
        // and for the knots between them.
        var eye = new Vector3(0, PlayerPrefabs.EyeHeight, 0);
        var stands = new List<Vector3>();
        for (int i = 0; i < layout.points.Count; i++)
        {
            var p = layout.points[i];
            var point = new GameObject("point " + i, points).AddComponent<PlayerPoint>();
            point.Transform.Position = LevelLayoutLoader.ToVector(p.position) + eye;
            point.Transform.EulerAngles = new Vector3(0, p.yaw, 0);
            // Stored with the eye height already added, so code that reads stands must not add it
            // again.
            stands.Add(point.Transform.Position);
        }

        var paths = new GameObject("playerPath", root.Transform).Transform;
        for (int i = 0; i < layout.paths.Count; i++)
        {
            var go = new GameObject("path " + i, paths);
            var spline = go.AddComponent<Spline>();
            var via = layout.paths[i].via;
            // With no via points there are only two knots, so the path is a straight line; any via
            // point makes it a curve.
            spline.Type = via.Count == 0 ? SplineType.Linear : SplineType.CatmullRom;
            // The two extra knots are the stands at either end. Path 0 with two via points has
            // four knots: stand 0, via 0, via 1, stand 1.
            var knots = new SplinePoint[via.Count + 2];
            knots[0] = new SplinePoint(stands[i]);
            for (int v = 0; v < via.Count; v++) knots[v + 1] = new SplinePoint(LevelLayoutLoader.ToVector(via[v]) + eye);
            knots[^1] = new SplinePoint(stands[i + 1]);
            spline.SetPoints(knots);
            go.AddComponent<PlayerPath>().continousMoveSpeed = layout.paths[i].creep;
        }

        var enemies = new GameObject("enemies", root.Transform).Transform;
        // Placed enemies stand switched off until the first press, as in every level.
        var controller = root.AddComponent<EnemiesController>();
        // Each stage gets a group, even one with nothing in it, so the groups under "enemies" keep
        // the same order and number as the layout's stages.
        for (int g = 0; g < layout.stages.Count; g++)
        {
            var group = new GameObject("stage " + g, enemies);
            var stage = layout.stages[g];
            // StageEnemies.Build returns null for a victim, which is still placed in the group but
            // stays off the controller's list.
            foreach (var character in stage.enemies)
                if (StageEnemies.Build(group.Transform, character, enemyConfig) is { } enemy) controller.enemies.Add(enemy);
            if (stage.lane is { } lane) Lane(group, lane, g);
            // The FireStage component is added only when the stage has fires, and it collects each
            // burning object as it is made.
            if (stage.fires.Count > 0)
            {
                var fire = group.AddComponent<FireStage>();
                foreach (var obj in stage.fires) fire.objects.Add(StagePrefabs.Burning(group.Transform, obj, FlameDamagePerSecond));
            }
        }

        if (layout.pinFloor.Count > 0)
        {
            // One trigger object of several boxes: the ground round the decks and a skin on each deck.
            var floor = new GameObject("pin floor", root.Transform) { Layer = Layers.IgnoreRaycast };
            // Each zone becomes its own box on the shared object, placed by the box's centre, so
            // the object itself stays unmoved at the root.
            foreach (var zone in layout.pinFloor)
            {
                var box = floor.AddComponent<BoxCollider>();
                box.Center = LevelLayoutLoader.ToVector(zone.position);
                box.Size = LevelLayoutLoader.ToVector(zone.size);
                box.IsTrigger = true;
            }
            floor.AddComponent<BowlingFloor>();
        }

        // The last stand goes along because each chest is built with it.
        Finish(root.Transform, layout.finish, stands[^1]);

        if (layout.navigation is { } nav)
        {
            var areaGo = new GameObject("navigation", root.Transform);
            areaGo.Transform.Position = LevelLayoutLoader.ToVector(nav.position);
            var area = areaGo.AddComponent<NavArea>();
            // The area is flat: x and z of the size are used and the middle number, the height, is
            // ignored.
            area.size = new Vector2(nav.size[0], nav.size[2]);
            // Masks hold one bit per layer. Ground is in both: it can be walked on and it can also
            // block, while Default, the scenery's layer, only blocks.
            area.walkableMask = 1 << Layers.Ground;
            area.obstacleMask = (1 << Layers.Default) | (1 << Layers.Ground);
        }
        return root;
    }

    /// <summary>
    /// Makes a strip along a spline through the layout's points, on the Ground layer like the other
    /// surface pieces. Unlike the player's paths, its knots get no eye height.
    /// </summary>
    private static void Ribbon(Transform parent, RibbonLayout layout)
    {
        // Named as a bridge so the surface band leaves its own colour alone.
        var go = new GameObject("bridge ribbon", parent) { Layer = Layers.Ground };
        var spline = go.AddComponent<Spline>();
        var knots = new SplinePoint[layout.points.Count];
        for (int i = 0; i < knots.Length; i++) knots[i] = new SplinePoint(LevelLayoutLoader.ToVector(layout.points[i]));
        spline.SetPoints(knots);
        go.AddComponent<MeshRenderer>().SharedMaterial = Palette.Lit(layout.color is null ? Palette.Wood : Color.FromHex(layout.color));
        var band = go.AddComponent<SplineRibbon>();
        // The ring count grows with the number of points, so long ribbons stay as finely divided
        // as short ones: 5 points give 40 rings.
        band.Rings = 8 * knots.Length;
        band.Spline = spline;
        band.Width = layout.width;
        go.AddComponent<MeshCollider>();
        go.AddComponent<SplineSurface>();
    }

    /// <summary>
    /// Adds the bowling parts of one stage to its group. The stage index only picks the default
    /// ball colour.
    /// </summary>
    private static void Lane(GameObject group, LaneLayout lane, int index)
    {
        var bowling = group.AddComponent<Bowling>();
        // The chart is optional and must exist before the pins, because each pin is handed the
        // chart entry with its own index. It is made for exactly as many pins as the lane has;
        // without a chart the pins get null.
        var chart = lane.chart is null ? null
            : StagePrefabs.PinChart(group.Transform, LevelLayoutLoader.ToVector(lane.chart), lane.pins.Count);
        for (int i = 0; i < lane.pins.Count; i++)
            StagePrefabs.Pin(group.Transform, LevelLayoutLoader.ToVector(lane.pins[i]), chart?[i]);
        for (int i = 0; i < lane.throwers.Count; i++)
        {
            var t = lane.throwers[i];
            // The default depends on the stage and not on the thrower: even stages use Bubblegum
            // and odd ones Sky, so a lane's uncoloured throwers match.
            var color = t.ballColor is null ? (index % 2 == 0 ? Palette.Bubblegum : Palette.Sky) : Color.FromHex(t.ballColor);
            BallGamePrefabs.Thrower(group.Transform, t, BallGamePrefabs.Ball(color));
        }
        // Hidden pieces are built like any other and listed on the Bowling component by transform.
        foreach (var piece in lane.hidden)
            bowling.hidenObjects.Add(LevelBuilder.BuildPiece(group.Transform, piece, Palette.Wood, Layers.Ground).Transform);
    }

    /// <summary>
    /// Builds the finish with two queues, effects and chests, whose groups keep the layout's order.
    /// The points of a group stay together in one container.
    /// </summary>
    private static void Finish(Transform root, FinishLayout layout, Vector3 lastStand)
    {
        var go = new GameObject("finish", root);
        go.Transform.Position = LevelLayoutLoader.ToVector(layout.position);
        var finish = go.AddComponent<Finish>();
        finish.chestActiveDelay = layout.chestActiveDelay;
        Color[] colors = { Palette.Bubblegum, Palette.Sun, Palette.Mint, Palette.Sky };
        for (int g = 0; g < layout.effects.Count; g++)
        {
            var group = new ObjectsContainer();
            foreach (var p in layout.effects[g].points)
            {
                // Each group pairs its own colour with the next one, wrapping at the end: group 3
                // gets Sky and Bubblegum.
                var burst = StagePrefabs.Burst(go.Transform, Vector3.Zero, colors[g % colors.Length], colors[(g + 1) % colors.Length]);
                // The burst is created at zero and moved here by its world position, so the
                // layout's point is not offset by the finish object's own place.
                burst.Transform.Position = LevelLayoutLoader.ToVector(p);
                // Bursts start switched off and wait in effectsQueue.
                burst.SetActive(false);
                group.objs.Add(burst);
            }
            finish.effectsQueue.Add(group);
        }
        foreach (var chests in layout.chests)
        {
            var group = new ChestsContainer();
            // lastStand is at eye height, not on the ground.
            foreach (var p in chests.points) group.chests.Add(StagePrefabs.Chest(go.Transform, LevelLayoutLoader.ToVector(p), lastStand));
            finish.chestsQueue.Add(group);
        }
    }
}

/// <summary>The characters of a stage: the level's own figures, whose enemies walk the stage's grid.</summary>
internal static class StageEnemies
{
    /// <summary>
    /// Top speed given to the path agent of every stage enemy.
    /// </summary>
    public const float WalkSpeed = 1.3f;

    /// <summary>Builds one character; returns it when it is an enemy the level switches on.</summary>
    public static Enemy? Build(Transform group, CharacterLayout character, EnemyConfig? config)
    {
        // A victim keeps the figure as the prefab made it: no walking agent is added, and null
        // tells the caller there is nothing to switch on.
        if (character.kind == "victim")
        {
            EnemyPrefabs.Victim(group, character);
            return null;
        }
        var enemy = EnemyPrefabs.Enemy(group, character, config);
        Walk(enemy.GameObject);
        return enemy;
    }

    // Ball-game levels give their figures an agent that stands; a stage's enemies walk.
    private static void Walk(GameObject figure)
    {
        // The radius is read before the standing agent is destroyed, so the walking one keeps the
        // figure's width; 0.4 serves when there was none. Removal is immediate so that the figure
        // does not hold both agents once PathAgent is added.
        var standing = figure.GetComponent<StandingAgent>();
        float radius = standing?.Radius ?? 0.4f;
        if (standing != null) EngineObject.DestroyImmediate(standing);
        var agent = figure.AddComponent<PathAgent>();
        agent.MaxSpeed = WalkSpeed;
        agent.Radius = radius;
        agent.endReachedDistance = 0.3f;
    }
}
