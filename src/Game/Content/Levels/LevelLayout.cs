using System.Numerics;
using WaterJet.Gameplay.State;

namespace WaterJet.Content.Levels;

/// <summary>
/// A level as designers write it: JSON under content/levels/ placing the surface, scenery and
/// ball games. Vectors are [x, y, z] arrays; rotations are Euler degrees.
/// </summary>
public sealed class LevelLayout
{
    public string name = "";
    public float[] position = { 0, 0, 0 };
    /// <summary>
    /// Degrees the whole level is turned about the vertical, the player and the sun with it, so it
    /// plays as laid out while world-fixed effects land elsewhere (180: the player looks down -z).
    /// </summary>
    public float facing;
    public List<PieceLayout> surface = new();
    public List<PieceLayout> scenery = new();
    public List<BallGameLayout> games = new();
    public EnemiesLayout? enemies;
    /// <summary>Things the jet knocks about: balloons, targets, crates, swings, a crane...</summary>
    public List<PropLayout> props = new();
}

public sealed class PieceLayout
{
    public string name = "piece";
    public string shape = "box";
    public float[] position = { 0, 0, 0 };
    public float[]? rotation;
    public float[] size = { 1, 1, 1 };
    public string? color;
    public bool collider = true;
    /// <summary>Pieces below this one; on the surface they take the band's bottom colour.</summary>
    public List<PieceLayout> children = new();
}

public sealed class BallGameLayout
{
    public int scoresToDone = 1;
    /// <summary>World point where the game's score caption floats.</summary>
    public float[]? caption;
    /// <summary>World point of the done object (a big tick) shown when the game is over.</summary>
    public float[]? done;
    public List<ThrowerLayout> throwers = new();
    public List<BasketLayout> baskets = new();
    public List<PostsLayout> posts = new();
}

public sealed class ThrowerLayout
{
    public float[] position = { 0, 0, 10 };
    public float[]? rotation;
    public float shootRate = 2f;
    public float shootForce = 20f;
    public float toNextShoot = 0.2f;
    public bool shooting = true;
    /// <summary>Show an attention sign above the thrower until its first shot.</summary>
    public bool sign = true;
    /// <summary>Index of the basket (in this game) whose net this thrower's balls collide with, or -1.</summary>
    public int net = -1;
    public string? ballColor;
}

public sealed class BasketLayout
{
    public float[] position = { 0, 0, 6 };
    public float[]? rotation;
    public float height = 2.6f;
    public float ringRadius = 0.55f;
    public bool shrinkable;
    public bool net = true;
}

public sealed class PostsLayout
{
    public float[] position = { 0, 0, 10 };
    public float[]? rotation;
    public float width = 3f;
    public float crossbarHeight = 1.6f;
    public float postHeight = 4.5f;
    public int scoresToWin = 1;
    /// <summary>World point of the posts' own count caption; above the crossbar when absent.</summary>
    public float[]? caption;
}

/// <summary>Reads and checks level layouts; a content mistake becomes one <see cref="ContentException"/>.</summary>
public static class LevelLayoutLoader
{
    private static readonly HashSet<string> ShapeNames = new(StringComparer.OrdinalIgnoreCase)
        { "box", "roundedbox", "sphere", "cylinder", "capsule", "cone", "torus", "plane" };

    public static LevelLayout Load(string contentRoot, string levelName)
    {
        string file = ContentFiles.Level(levelName);
        if (!ContentFiles.IsSafeName(levelName))
            throw new ContentException(file, "", "a level name may only hold letters, digits, '-' and '_'");
        var layout = ContentJson.Read<LevelLayout>(contentRoot, file);
        Validate(file, layout);
        if (string.IsNullOrEmpty(layout.name)) layout.name = levelName;
        return layout;
    }

    private static void Validate(string file, LevelLayout layout)
    {
        ContentChecks.Vector(file, "position", layout.position);
        ContentChecks.Range(file, "facing", layout.facing, -360f, 360f, " degrees");
        if (layout.surface.Count == 0) throw new ContentException(file, "surface", "a level needs at least one surface piece");
        for (int i = 0; i < layout.surface.Count; i++) Piece(file, $"surface[{i}]", layout.surface[i]);
        for (int i = 0; i < layout.scenery.Count; i++) Piece(file, $"scenery[{i}]", layout.scenery[i]);
        if (layout.games.Count == 0) throw new ContentException(file, "games", "a level needs at least one ball game");
        PropBuilder.Validate(file, layout.props);
        for (int g = 0; g < layout.games.Count; g++)
        {
            var game = layout.games[g];
            string at = $"games[{g}]";
            ContentChecks.Count(file, at + ".scoresToDone", game.scoresToDone, 1, ContentChecks.MaxScores);
            if (game.caption is not null) ContentChecks.Vector(file, at + ".caption", game.caption);
            if (game.done is not null) ContentChecks.Vector(file, at + ".done", game.done);
            if (game.throwers.Count == 0) throw new ContentException(file, at + ".throwers", "a ball game needs a thrower");
            if (game.baskets.Count + game.posts.Count == 0)
                throw new ContentException(file, at, "a ball game needs a basket or goal posts");
            for (int i = 0; i < game.throwers.Count; i++)
            {
                var t = game.throwers[i];
                string ta = $"{at}.throwers[{i}]";
                ContentChecks.Vector(file, ta + ".position", t.position);
                if (t.rotation is not null) ContentChecks.Vector(file, ta + ".rotation", t.rotation);
                // Seconds between shots: a tiny gap floods the level with balls.
                ContentChecks.Range(file, ta + ".shootRate", t.shootRate, 0.5f, 600f, " seconds");
                ContentChecks.Range(file, ta + ".shootForce", t.shootForce, 0f, 50f);
                ContentChecks.Range(file, ta + ".toNextShoot", t.toNextShoot, -600f, 600f, " seconds");
                if (t.net >= game.baskets.Count || t.net < -1)
                    throw new ContentException(file, ta + ".net", $"names basket {t.net}, but the game has {game.baskets.Count}");
                ContentChecks.Color(file, ta + ".ballColor", t.ballColor);
            }
            for (int i = 0; i < game.baskets.Count; i++)
            {
                var b = game.baskets[i];
                string ba = $"{at}.baskets[{i}]";
                ContentChecks.Vector(file, ba + ".position", b.position);
                if (b.rotation is not null) ContentChecks.Vector(file, ba + ".rotation", b.rotation);
                ContentChecks.Above(file, ba + ".height", b.height, 0.5f, 20f);
                ContentChecks.Above(file, ba + ".ringRadius", b.ringRadius, 0.2f, 5f);
            }
            for (int i = 0; i < game.posts.Count; i++)
            {
                var p = game.posts[i];
                string pa = $"{at}.posts[{i}]";
                ContentChecks.Vector(file, pa + ".position", p.position);
                if (p.rotation is not null) ContentChecks.Vector(file, pa + ".rotation", p.rotation);
                if (p.caption is not null) ContentChecks.Vector(file, pa + ".caption", p.caption);
                ContentChecks.Above(file, pa + ".width", p.width, 0.5f, 30f);
                ContentChecks.Above(file, pa + ".crossbarHeight", p.crossbarHeight, 0f, 30f);
                ContentChecks.Above(file, pa + ".postHeight", p.postHeight, 0f, 30f);
                if (!(p.postHeight > p.crossbarHeight)) throw new ContentException(file, pa + ".postHeight", "must be above the crossbar");
                ContentChecks.Count(file, pa + ".scoresToWin", p.scoresToWin, 1, ContentChecks.MaxScores);
            }
        }
        EnemiesLayoutCheck.Validate(file, layout.enemies);
    }

    internal static void Piece(string file, string at, PieceLayout piece)
    {
        if (!ShapeNames.Contains(piece.shape))
            throw new ContentException(file, at + ".shape", $"'{piece.shape}' is not one of {string.Join(", ", ShapeNames)}");
        ContentChecks.Vector(file, at + ".position", piece.position);
        ContentChecks.Size(file, at + ".size", piece.size);
        if (piece.rotation is not null) ContentChecks.Vector(file, at + ".rotation", piece.rotation);
        ContentChecks.Color(file, at + ".color", piece.color);
        for (int i = 0; i < piece.children.Count; i++) Piece(file, $"{at}.children[{i}]", piece.children[i]);
    }

    public static Vector3 ToVector(float[]? v) => v is null ? Vector3.Zero : new Vector3(v[0], v[1], v[2]);

    public static ShapeKind ToShape(string shape) => shape.ToLowerInvariant() switch
    {
        "roundedbox" => ShapeKind.RoundedBox,
        "sphere" => ShapeKind.Sphere,
        "cylinder" => ShapeKind.Cylinder,
        "capsule" => ShapeKind.Capsule,
        "cone" => ShapeKind.Cone,
        "torus" => ShapeKind.Torus,
        "plane" => ShapeKind.Plane,
        _ => ShapeKind.Box,
    };
}
