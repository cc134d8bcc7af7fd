using WaterJet.Gameplay.State;

namespace WaterJet.Content.Levels;

/// <summary>
/// A stage level as designers write it: JSON under content/stages/. The player starts at the
/// first stand point and walks path i from point i to point i + 1; stage i is fought at point
/// i + 1, and the last path (which has no stage) leads into the finish.
/// </summary>
public sealed class StageLayout
{
    public string name = "";
    /// <summary>"plain" (enemies), "bowling" (lanes) or "fire" (fires to put out).</summary>
    public string kind = "plain";
    public List<PieceLayout> surface = new();
    public List<PieceLayout> scenery = new();
    public List<StandLayout> points = new();
    public List<StagePathLayout> paths = new();
    public List<StageGroupLayout> stages = new();
    public FinishLayout finish = new();
    /// <summary>Bowling only: the trigger zones knocked pins and spent balls fall into (one trigger object).</summary>
    public List<ZoneLayout> pinFloor = new();
    /// <summary>The walkable area enemies find paths over: its middle and its size in metres.</summary>
    public ZoneLayout? navigation;
    /// <summary>Bands of ground laid along curves (paths, alleys), solid from the first frame.</summary>
    public List<RibbonLayout> ribbons = new();
}

public sealed class RibbonLayout
{
    public List<float[]> points = new();
    public float width = 1.5f;
    public string? color;
}

public sealed class StandLayout
{
    public float[] position = { 0, 0, 0 };
    /// <summary>Facing, degrees about y (0 looks along +z).</summary>
    public float yaw;
}

public sealed class StagePathLayout
{
    /// <summary>Points the path bends through between its two stand points.</summary>
    public List<float[]> via = new();
    /// <summary>Metres per second the player creeps on along this path while the stage before it is fought; 0: stands.</summary>
    public float creep;
}

public sealed class StageGroupLayout
{
    public List<CharacterLayout> enemies = new();
    public LaneLayout? lane;
    public List<FireObjectLayout> fires = new();
}

public sealed class LaneLayout
{
    /// <summary>Where each pin stands (its foot).</summary>
    public List<float[]> pins = new();
    public List<ThrowerLayout> throwers = new();
    /// <summary>Scenery moved out of the way until the lane is done, then slid back one by one.</summary>
    public List<PieceLayout> hidden = new();
    /// <summary>Where the lane's pin chart floats.</summary>
    public float[]? chart;
}

public sealed class FireObjectLayout
{
    public string name = "crate";
    public string shape = "roundedbox";
    public float[] position = { 0, 0.5f, 6 };
    public float[] size = { 1, 1, 1 };
    public string? color;
    /// <summary>Flames, as offsets from the object's position.</summary>
    public List<float[]> flames = new() { new float[] { 0, 0.7f, 0 } };
    /// <summary>Seconds of steady spraying each flame takes.</summary>
    public float value = 3f;
}

public sealed class FinishLayout
{
    public float[] position = { 0, 0, 0 };
    /// <summary>Groups of chests (positions) opened one group after another.</summary>
    public List<PointGroupLayout> chests = new();
    /// <summary>Groups of confetti bursts (positions) set off one group after another before the chests.</summary>
    public List<PointGroupLayout> effects = new();
    public float chestActiveDelay = 0.5f;
}

public sealed class PointGroupLayout
{
    public List<float[]> points = new();
}

public sealed class ZoneLayout
{
    public float[] position = { 0, 0, 0 };
    public float[] size = { 1, 1, 1 };
}

/// <summary>Reads and checks stage layouts; a mistake is one <see cref="ContentException"/> naming file and field.</summary>
public static class StageLayoutLoader
{
    public static readonly string[] Kinds = { "plain", "bowling", "fire" };

    public static string FileOf(string stageName) => ContentFiles.Stage(stageName);

    public static StageLayout Load(string contentRoot, string stageName)
    {
        string file = FileOf(stageName);
        if (!ContentFiles.IsSafeName(stageName))
            throw new ContentException(file, "", "a stage level name may only hold letters, digits, '-' and '_'");
        var layout = ContentJson.Read<StageLayout>(contentRoot, file);
        Validate(file, layout);
        if (string.IsNullOrEmpty(layout.name)) layout.name = stageName;
        return layout;
    }

    private static void Validate(string file, StageLayout s)
    {
        if (Array.IndexOf(Kinds, s.kind) < 0)
            throw new ContentException(file, "kind", $"'{s.kind}' is not one of {string.Join(", ", Kinds)}");
        if (s.surface.Count == 0) throw new ContentException(file, "surface", "a stage level needs at least one surface piece");
        for (int i = 0; i < s.surface.Count; i++) LevelLayoutLoader.Piece(file, $"surface[{i}]", s.surface[i]);
        for (int i = 0; i < s.scenery.Count; i++) LevelLayoutLoader.Piece(file, $"scenery[{i}]", s.scenery[i]);
        if (s.points.Count < 2) throw new ContentException(file, "points", "a stage level needs at least two stand points");
        for (int i = 0; i < s.points.Count; i++)
        {
            ContentChecks.Vector(file, $"points[{i}].position", s.points[i].position);
            ContentChecks.Range(file, $"points[{i}].yaw", s.points[i].yaw, -360f, 360f, " degrees");
        }
        if (s.paths.Count != s.points.Count - 1)
            throw new ContentException(file, "paths", $"needs one path fewer than stand points ({s.points.Count - 1}), has {s.paths.Count}");
        for (int i = 0; i < s.paths.Count; i++)
        {
            for (int v = 0; v < s.paths[i].via.Count; v++) ContentChecks.Vector(file, $"paths[{i}].via[{v}]", s.paths[i].via[v]);
            ContentChecks.Range(file, $"paths[{i}].creep", s.paths[i].creep, 0f, 10f, " m/s");
        }
        if (s.stages.Count != s.points.Count - 2)
            throw new ContentException(file, "stages", $"needs one stage per stand point between the first and the last ({s.points.Count - 2}), has {s.stages.Count}");
        for (int g = 0; g < s.stages.Count; g++) Group(file, $"stages[{g}]", s.kind, s.stages[g]);
        ContentChecks.Vector(file, "finish.position", s.finish.position);
        ContentChecks.Range(file, "finish.chestActiveDelay", s.finish.chestActiveDelay, 0f, 10f, " seconds");
        foreach (var (groups, name) in new[] { (s.finish.chests, "chests"), (s.finish.effects, "effects") })
            for (int g = 0; g < groups.Count; g++)
                for (int p = 0; p < groups[g].points.Count; p++)
                    ContentChecks.Vector(file, $"finish.{name}[{g}].points[{p}]", groups[g].points[p]);
        if (s.kind == "bowling" && s.pinFloor.Count == 0)
            throw new ContentException(file, "pinFloor", "a bowling level needs the floor its pins fall onto");
        for (int i = 0; i < s.pinFloor.Count; i++) Zone(file, $"pinFloor[{i}]", s.pinFloor[i]);
        if (s.navigation is { } nav) Zone(file, "navigation", nav);
        for (int i = 0; i < s.ribbons.Count; i++)
        {
            var r = s.ribbons[i];
            if (r.points.Count < 2) throw new ContentException(file, $"ribbons[{i}].points", "a ribbon needs at least two points");
            for (int p = 0; p < r.points.Count; p++) ContentChecks.Vector(file, $"ribbons[{i}].points[{p}]", r.points[p]);
            ContentChecks.Above(file, $"ribbons[{i}].width", r.width, 0f, 20f, " m");
            ContentChecks.Color(file, $"ribbons[{i}].color", r.color);
        }
    }

    private static void Group(string file, string at, string kind, StageGroupLayout g)
    {
        EnemiesLayoutCheck.Validate(file, new EnemiesLayout { characters = g.enemies });
        if (kind == "bowling" && g.lane is null) throw new ContentException(file, at + ".lane", "every stage of a bowling level needs a lane");
        if (kind == "fire" && g.fires.Count == 0) throw new ContentException(file, at + ".fires", "every stage of a fire level needs a fire");
        if (g.lane is { } lane)
        {
            if (lane.pins.Count == 0) throw new ContentException(file, at + ".lane.pins", "a lane needs at least one pin");
            for (int i = 0; i < lane.pins.Count; i++) ContentChecks.Vector(file, $"{at}.lane.pins[{i}]", lane.pins[i]);
            for (int i = 0; i < lane.throwers.Count; i++)
            {
                var t = lane.throwers[i];
                string ta = $"{at}.lane.throwers[{i}]";
                ContentChecks.Vector(file, ta + ".position", t.position);
                if (t.rotation is not null) ContentChecks.Vector(file, ta + ".rotation", t.rotation);
                ContentChecks.Range(file, ta + ".shootRate", t.shootRate, 0.5f, 600f, " seconds");
                ContentChecks.Range(file, ta + ".shootForce", t.shootForce, 0f, 50f);
                ContentChecks.Range(file, ta + ".toNextShoot", t.toNextShoot, -600f, 600f, " seconds");
                ContentChecks.Color(file, ta + ".ballColor", t.ballColor);
            }
            for (int i = 0; i < lane.hidden.Count; i++) LevelLayoutLoader.Piece(file, $"{at}.lane.hidden[{i}]", lane.hidden[i]);
            if (lane.chart is not null) ContentChecks.Vector(file, at + ".lane.chart", lane.chart);
        }
        for (int i = 0; i < g.fires.Count; i++)
        {
            var f = g.fires[i];
            string fa = $"{at}.fires[{i}]";
            LevelLayoutLoader.Piece(file, fa, new PieceLayout { shape = f.shape, position = f.position, size = f.size, color = f.color });
            if (f.flames.Count == 0) throw new ContentException(file, fa + ".flames", "a burning object needs at least one flame");
            for (int k = 0; k < f.flames.Count; k++) ContentChecks.Vector(file, $"{fa}.flames[{k}]", f.flames[k]);
            ContentChecks.Above(file, fa + ".value", f.value, 0f, 600f, " seconds");
        }
    }

    private static void Zone(string file, string at, ZoneLayout z)
    {
        ContentChecks.Vector(file, at + ".position", z.position);
        ContentChecks.Size(file, at + ".size", z.size);
    }
}
