using WaterJet.Gameplay.State;

namespace WaterJet.Content.Levels;

/// <summary>
/// The characters and heavy cubes of a level. Characters that share a <see cref="CharacterLayout.group"/>
/// stand under one parent, which is how enemies find the victim they guard.
/// </summary>
public sealed class EnemiesLayout
{
    public List<CharacterLayout> characters = new();
    public List<CubeLayout> cubes = new();
}

public sealed class CharacterLayout
{
    /// <summary>"enemy", "thrower" or "victim".</summary>
    public string kind = "enemy";
    public float[] position = { 0, 0, 10 };
    /// <summary>Euler degrees; enemies face the player (-z) when absent.</summary>
    public float[]? rotation;
    public float? health;
    /// <summary>What an enemy holds: "club", "shield" or nothing.</summary>
    public string? item;
    /// <summary>Characters with the same group share a parent object.</summary>
    public string? group;
    /// <summary>A victim's first line in its speech bubble.</summary>
    public string? bubble;
    /// <summary>Body colour (#RRGGBB); each kind has its own when absent.</summary>
    public string? color;
}

public sealed class CubeLayout
{
    public float[] position = { 0, 3, 10 };
    public float[]? rotation;
    public float size = 0.9f;
    /// <summary>A big cube's damage grows with its speed, and it also hurts the player.</summary>
    public bool big = true;
    public float damage = 11f;
    /// <summary>Height of a wooden stand the cube rests on (0: none), so the jet can shove it down onto someone.</summary>
    public float stand;
}

/// <summary>Checks the enemies section of a level file.</summary>
public static class EnemiesLayoutCheck
{
    public static readonly string[] Kinds = { "enemy", "thrower", "victim" };
    public static readonly string[] Items = { "club", "shield" };

    public static void Validate(string file, EnemiesLayout? enemies)
    {
        if (enemies is null) return;
        for (int i = 0; i < enemies.characters.Count; i++)
        {
            var c = enemies.characters[i];
            string at = $"enemies.characters[{i}]";
            if (Array.IndexOf(Kinds, c.kind) < 0)
                throw new ContentException(file, at + ".kind", $"'{c.kind}' is not one of {string.Join(", ", Kinds)}");
            ContentChecks.Vector(file, at + ".position", c.position);
            if (c.rotation is not null) ContentChecks.Vector(file, at + ".rotation", c.rotation);
            if (c.health is { } h && !(h > 0f && float.IsFinite(h)))
                throw new ContentException(file, at + ".health", "must be a number above 0");
            if (c.item is not null && Array.IndexOf(Items, c.item) < 0)
                throw new ContentException(file, at + ".item", $"'{c.item}' is not one of {string.Join(", ", Items)}");
            if (c.item is not null && c.kind != "enemy")
                throw new ContentException(file, at + ".item", $"only an enemy holds an item, not a {c.kind}");
            if (c.bubble is not null && c.kind != "victim")
                throw new ContentException(file, at + ".bubble", "only a victim has a speech bubble");
            if (c.color is not null && !WaterJet.Engine.Color.TryParseHex(c.color, out _))
                throw new ContentException(file, at + ".color", $"'{c.color}' is not a #RRGGBB colour");
        }
        for (int i = 0; i < enemies.cubes.Count; i++)
        {
            var cube = enemies.cubes[i];
            string at = $"enemies.cubes[{i}]";
            ContentChecks.Vector(file, at + ".position", cube.position);
            if (cube.rotation is not null) ContentChecks.Vector(file, at + ".rotation", cube.rotation);
            if (!(cube.size >= 0.3f && cube.size <= 3f)) throw new ContentException(file, at + ".size", "must be from 0.3 to 3");
            if (!(cube.damage >= 0f && float.IsFinite(cube.damage))) throw new ContentException(file, at + ".damage", "must not be negative");
            if (!(cube.stand >= 0f && cube.stand <= 5f)) throw new ContentException(file, at + ".stand", "must be from 0 to 5");
        }
    }
}
