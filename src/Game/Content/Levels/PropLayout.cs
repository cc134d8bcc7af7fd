using System.Numerics;
using WaterJet.Content.Prefabs;
using WaterJet.Engine;
using WaterJet.Gameplay.State;

namespace WaterJet.Content.Levels;

/// <summary>
/// One prop of a level's "props" list: a balloon, target, crate, aim board, swing, crane,
/// helicopter, windmill, stream or cash sprite at a position; the fields that a kind does not
/// use are ignored.
/// </summary>
public sealed class PropLayout
{
    public string kind = "crate";
    public float[] position = { 0, 0, 8 };
    /// <summary>Turn about the vertical, degrees (cranes, swings, boards).</summary>
    public float yaw;
    public string? color;
    /// <summary>Target health: it drains 5 a second under the jet.</summary>
    public float health = 10f;
    /// <summary>Links of a swing's chain.</summary>
    public int links = 8;
    /// <summary>Crate edge, or stream length.</summary>
    public float size = 0.8f;
}

/// <summary>Checks and builds the props of a level layout.</summary>
public static class PropBuilder
{
    public static readonly string[] Kinds = { "balloon", "target", "crate", "aim", "swing", "crane", "helicopter", "windmill", "stream", "cash" };

    public static void Validate(string file, List<PropLayout> props)
    {
        for (int i = 0; i < props.Count; i++)
        {
            var p = props[i];
            string at = $"props[{i}]";
            if (Array.IndexOf(Kinds, p.kind) < 0)
                throw new ContentException(file, at + ".kind", $"'{p.kind}' is not one of {string.Join(", ", Kinds)}");
            ContentChecks.Vector(file, at + ".position", p.position);
            ContentChecks.Range(file, at + ".yaw", p.yaw, -360f, 360f, " degrees");
            ContentChecks.Color(file, at + ".color", p.color);
            ContentChecks.Range(file, at + ".health", p.health, 0f, 1000f);
            ContentChecks.Count(file, at + ".links", p.links, 2, 24);
            ContentChecks.Range(file, at + ".size", p.size, 0.2f, 20f, " m");
        }
    }

    public static void Build(Transform level, List<PropLayout> props)
    {
        if (props.Count == 0) return;
        var root = new GameObject("props", level);
        for (int i = 0; i < props.Count; i++)
        {
            var p = props[i];
            var at = LevelLayoutLoader.ToVector(p.position);
            Color? color = p.color is null ? null : Color.FromHex(p.color);
            Transform? made = null;
            switch (p.kind)
            {
                // Balloons look the same any way round; the crane takes its yaw as it is built.
                case "balloon": PropPrefabs.Balloon(root.Transform, at, color ?? PropPrefabs.BalloonColor(i)); break;
                case "crane": PropPrefabs.Crane(root.Transform, at, p.yaw); break;
                case "target": made = PropPrefabs.Target(root.Transform, at, p.health).Transform; break;
                case "crate": made = PropPrefabs.Crate(root.Transform, at, p.size, color ?? Palette.Tangerine).Transform; break;
                case "aim": made = PropPrefabs.AimBoard(root.Transform, at, color ?? Palette.Grape).Transform; break;
                case "swing": made = PropPrefabs.ChainSwing(root.Transform, at, p.links).Transform.Parent; break;
                case "helicopter": made = PropPrefabs.Helicopter(root.Transform, at, color ?? Palette.Coral).Transform; break;
                case "windmill": made = PropPrefabs.Windmill(root.Transform, at, color ?? Palette.Coral).Transform; break;
                case "stream": made = PropPrefabs.Stream(root.Transform, at, p.size).Transform; break;
                case "cash": made = PropPrefabs.Cash(root.Transform, at).Transform; break;
            }
            if (made != null && p.yaw != 0f) made.LocalEulerAngles = new Vector3(0f, p.yaw, 0f);
        }
    }
}
