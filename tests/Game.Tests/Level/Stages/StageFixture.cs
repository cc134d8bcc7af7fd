using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Splines;
using WaterJet.Game.Tests.Players;
using WaterJet.Gameplay.Level.Stages;
using WaterJet.Gameplay.Player;
using WaterJet.Gameplay.Targets;
using StageLevel = WaterJet.Gameplay.Level.Stages.Level;

namespace WaterJet.Game.Tests.Level.Stages;

/// <summary>An enemy that only counts the chases it was sent on.</summary>
internal sealed class ChaseCounter : LevelEnemy
{
    public int chases;
    public override void BeginPlayerChase() => chases++;
}

/// <summary>
/// A stage level laid out in code on the player rig's floor: stand points every
/// <see cref="Spacing"/> metres along +z joined by straight paths, one group under "enemies"
/// per stage and a finish. The player walks one metre a second.
/// </summary>
internal sealed class StageFixture : IDisposable
{
    public const float Spacing = 2f;

    public readonly RigFixture Rig = new();
    public readonly GameObject Root;
    public readonly Transform Enemies;
    public readonly Finish Finish;

    public StageFixture(int points, Func<GameObject, StageLevel> addLevel)
    {
        Root = new GameObject("stage level");
        var pointsRoot = new GameObject("activePlayerPoints", Root.Transform).Transform;
        var pathsRoot = new GameObject("playerPath", Root.Transform).Transform;
        Enemies = new GameObject("enemies", Root.Transform).Transform;
        var start = Rig.Player.Transform.Position;
        for (int i = 0; i < points; i++)
        {
            var point = new GameObject("point " + i, pointsRoot).AddComponent<PlayerPoint>();
            point.Transform.Position = start + new Vector3(0, 0, i * Spacing);
            if (i == 0) continue;
            var go = new GameObject("path " + (i - 1), pathsRoot);
            var spline = go.AddComponent<Spline>();
            spline.Type = SplineType.Linear;
            spline.SetPoints(new[] { new SplinePoint(start + new Vector3(0, 0, (i - 1) * Spacing)), new SplinePoint(point.Transform.Position) });
            go.AddComponent<PlayerPath>();
        }
        Finish = new GameObject("finish", Root.Transform).AddComponent<Finish>();
        Level = addLevel(Root);
    }

    public StageLevel Level { get; }
    public Player Player => Rig.Player;
    public bool Completed => Rig.Gameplay.complete;

    /// <summary>A stage group under "enemies" holding <paramref name="enemies"/> counting enemies.</summary>
    public List<ChaseCounter> AddGroup(int enemies)
    {
        var group = new GameObject("stage " + Enemies.ChildCount, Enemies);
        var list = new List<ChaseCounter>();
        for (int i = 0; i < enemies; i++) list.Add(new GameObject("enemy " + i, group.Transform).AddComponent<ChaseCounter>());
        return list;
    }

    public PlayerPath Path(int i) => Level.playerPaths[i];

    /// <summary>Sets the level up, stands the player at the first point and makes the opening call.</summary>
    public void Begin()
    {
        Level.Setup();
        Player.SetOnLevel(Level);
        Level.BeginStage(true);
    }

    public void Run(float seconds) => Rig.Host.StepSeconds(seconds);

    public bool RunUntil(Func<bool> condition, float maxSeconds) => Rig.Host.StepUntil(condition, maxSeconds);

    public void Dispose() => Rig.Dispose();
}
