/*
 * Creates the object tree of a ball-game level from a layout whose values LevelLayoutLoader has
 * already checked, so vectors are indexed and colours parsed here without further tests. Build
 * makes the root, then hangs surface, scenery, games, props, enemies and the kill floor under it.
 * BuildPiece turns one piece and its children into shapes, and StageBuilder calls it too.
 * BuildGame wires throwers, baskets, posts and captions to one BallGame component.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.UI;
using WaterJet.Content.Prefabs;
using WaterJet.Gameplay.Level;
using WaterJet.Gameplay.State;

namespace WaterJet.Content.Levels;

/// <summary>Turns a level layout into a level template (an asset the level scene copies to play).</summary>
public static class LevelBuilder
{
    /// <summary>
    /// Default ball colours, cycled by game index plus thrower index, so throwers next to each
    /// other in a game differ.
    /// </summary>
    private static readonly Color[] BallColors = { Palette.BallOrange, Palette.Bubblegum, Palette.Sky, Palette.Mint };

    public static GameObject Build(LevelLayout layout, EnemyConfig? enemyConfig = null)
    {
        var root = GameObject.CreateAsset(layout.name);
        root.Transform.LocalPosition = LevelLayoutLoader.ToVector(layout.position);
        root.Transform.LocalEulerAngles = new Vector3(0, layout.facing, 0);
        var level = root.AddComponent<BallGameLevel>();

        // Surface pieces take the band colours at spawn: the piece itself the top, its children the bottom.
        var surface = new GameObject("surface", root.Transform);
        foreach (var piece in layout.surface) BuildPiece(surface.Transform, piece, Palette.Grass, Layers.Ground);
        var scenery = new GameObject("scenery", root.Transform);
        foreach (var piece in layout.scenery) BuildPiece(scenery.Transform, piece, Palette.Cream, Layers.Default);

        // The game's index goes along because it names the object and shifts the default ball
        // colours.
        for (int g = 0; g < layout.games.Count; g++)
            level.games.Add(BuildGame(root.Transform, layout.games[g], g));
        PropBuilder.Build(root.Transform, layout.props);
        EnemiesBuilder.Build(root.Transform, layout.enemies, enemyConfig);
        EnemiesBuilder.KillFloor(root.Transform, layout);
        return root;
    }

    /// <summary>
    /// Builds the piece under parent and returns it with its children attached. The layer is handed
    /// down to every descendant, while the fallback colour is not: a child without its own colour
    /// gets Palette.Wood whatever its parent used.
    /// </summary>
    internal static GameObject BuildPiece(Transform parent, PieceLayout piece, Color fallback, int layer)
    {
        var color = piece.color is null ? fallback : Color.FromHex(piece.color);
        var go = Shapes.Create(parent, piece.name, LevelLayoutLoader.ToShape(piece.shape),
            LevelLayoutLoader.ToVector(piece.position), LevelLayoutLoader.ToVector(piece.size),
            Palette.Lit(color), piece.collider, piece.rotation is null ? null : LevelLayoutLoader.ToVector(piece.rotation));
        go.Layer = layer;
        foreach (var child in piece.children)
        {
            // Children are laid out in the level's frame, not in the scaled frame of their piece.
            var c = BuildPiece(parent, child, Palette.Wood, layer);
            // Passing true keeps the child where it was just built; otherwise the parent's size
            // and turn would be applied to it as well.
            c.Transform.SetParent(go.Transform, true);
        }
        return go;
    }

    /// <summary>
    /// Baskets come before throwers, which look them up by index, and the caption comes before the
    /// done mark, which may borrow its position.
    /// </summary>
    private static BallGame BuildGame(Transform level, BallGameLayout layout, int index)
    {
        var gameGo = new GameObject("ball game " + index, level);
        var game = gameGo.AddComponent<BallGame>();
        game.scoresToDone = layout.scoresToDone;

        var baskets = new List<BasketballScorer>();
        foreach (var basket in layout.baskets) baskets.Add(BallGamePrefabs.Basket(gameGo.Transform, basket, game));
        foreach (var posts in layout.posts) BallGamePrefabs.Posts(gameGo.Transform, posts, game, Caption);

        for (int i = 0; i < layout.throwers.Count; i++)
        {
            var t = layout.throwers[i];
            // Game 1, thrower 3 gives (1 + 3) % 4 = 0, so the list wraps round to BallOrange.
            var color = t.ballColor is null ? BallColors[(index + i) % BallColors.Length] : Color.FromHex(t.ballColor);
            var ball = BallGamePrefabs.Ball(color);
            var thrower = BallGamePrefabs.Thrower(gameGo.Transform, t, ball);
            // A net of -1 leaves the cloth unset. Other values index baskets, which keeps the
            // layout's order.
            if (t.net >= 0) thrower.meshCloth = baskets[t.net].GetComponentInParent<BasketHolder>()?.net;
            game.throwers.Add(thrower);
        }

        // A game with baskets counts down on its own caption; goal posts carry theirs.
        if (layout.baskets.Count > 0)
        {
            // Without a caption point, the number floats 1.7 above the first basket's height,
            // measured in the frame of the scorer's parent: a height of 2.6 puts it at 4.3.
            var at = layout.caption is null
                ? baskets[0].Transform.Parent!.TransformPoint(new Vector3(0, layout.baskets[0].height + 1.7f, 0))
                : LevelLayoutLoader.ToVector(layout.caption);
            game.scoreText = Caption(gameGo.Transform, at);
        }
        // Without a done point, the mark takes the place of the score caption, or a spot 4 up and
        // 8 along z from the level when scoreText is unset.
        var doneAt = layout.done is null
            ? (game.scoreText != null ? game.scoreText.GetComponentInParent<WorldLabel>()!.Transform.Position : level.Position + new Vector3(0, 4, 8))
            : LevelLayoutLoader.ToVector(layout.done);
        game.doneObj = BallGamePrefabs.DoneMark(gameGo.Transform, doneAt);
        return game;
    }

    /// <summary>A big outlined number floating at a world point (its own little overlay canvas).</summary>
    private static Text Caption(Transform parent, Vector3 worldPoint) => WorldLabel.Create(parent, worldPoint, "0", 150);
}
