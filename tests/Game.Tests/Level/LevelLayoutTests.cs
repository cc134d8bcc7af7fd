/*
 * Writes level layouts as JSON into a temporary folder and loads them with LevelLayoutLoader,
 * which must either return the layout or stop with a ContentException. The broken cases all derive
 * from one good layout: the Broken table edits its text, the Mutations table replaces one field in
 * its parsed tree through With. Two theories then check that the exception names the field and the
 * problem in a single line, and the first table's theory checks the file too.
 */
using System.Text.Json.Nodes;
using WaterJet.Content.Levels;
using WaterJet.Gameplay.State;

namespace WaterJet.Game.Tests.Level;

public sealed class LevelLayoutTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests that run at the same time out of each other's folders.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "waterjet-layouts-" + Guid.NewGuid().ToString("N"));

    public LevelLayoutTests() => Directory.CreateDirectory(Path.Combine(root, "levels"));

    public void Dispose()
    {
        // A folder that cannot be removed because of an input or output error is left behind, so
        // that cleaning up does not fail a test.
        try { Directory.Delete(root, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The smallest layout the tests need: one floor and one game whose thrower aims at basket 0,
    /// the only one. Tests change it by replacing exact pieces of this text, spaces included. A
    /// piece that no longer matches would leave the layout good, and the test expecting an error
    /// would fail, so edit both together.
    /// </summary>
    private const string Good = """
        {
          "surface": [ { "name": "floor", "position": [0, -0.5, 5], "size": [10, 1, 10] } ],
          "games": [ {
            "scoresToDone": 2,
            "throwers": [ { "position": [0, 0, 10], "net": 0 } ],
            "baskets": [ { "position": [0, 0, 5] } ]
          } ]
        }
        """;

    private void Write(string name, string json) => File.WriteAllText(Path.Combine(root, "levels", name + ".json"), json);

    [Fact]
    public void AGoodLayout_Loads_WithItsFileNameAsTheLevelName()
    {
        Write("ok", Good);
        var layout = LevelLayoutLoader.Load(root, "ok");
        Assert.Equal("ok", layout.name);
        Assert.Equal(2, layout.games[0].scoresToDone);
    }

    [Fact]
    public void ALayoutSavedWithAByteOrderMark_LoadsLikeAnyOther()
    {
        // Written directly because Write uses the default encoding, which puts no byte order mark
        // in front.
        File.WriteAllText(Path.Combine(root, "levels", "bom.json"), Good, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        Assert.Equal(2, LevelLayoutLoader.Load(root, "bom").games[0].scoresToDone);
    }

    [Fact]
    public void CommentsAndTrailingCommas_AreAllowed()
    {
        // The line break after the comment is needed, or the rest of the line would be commented
        // out as well. The second replacement leaves a comma before the closing brace.
        Write("notes", Good.Replace("\"scoresToDone\": 2,", "// two to win\n \"scoresToDone\": 2,").Replace("\"net\": 0", "\"net\": 0,"));
        Assert.Equal(2, LevelLayoutLoader.Load(root, "notes").games[0].scoresToDone);
    }

    /// <summary>
    /// An empty field means the test does not check it, as for a missing file or text that is not
    /// valid JSON. The net row points at basket 2 where only basket 0 exists. The row without
    /// baskets also sets net to -1, so that the thrower no longer points at a basket that is gone
    /// and the game itself is reported.
    /// </summary>
    public static TheoryData<string, string?, string, string> Broken => new()
    {
        // name of the level, replacement JSON (null: no file), field expected in the message, words of the problem
        { "gone", null, "", "missing" },
        { "../config/shop", Good, "", "letters, digits" },
        { "bad", "{ \"surface\": [", "", "not valid JSON" },
        { "extra", Good.Replace("\"scoresToDone\": 2", "\"scoresToDone\": 2, \"speed\": 3"), "games[0].speed", "unknown field" },
        { "shape", Good.Replace("\"name\": \"floor\"", "\"name\": \"floor\", \"shape\": \"blob\""), "surface[0].shape", "'blob'" },
        { "size", Good.Replace("[10, 1, 10]", "[10, 0, 10]"), "surface[0].size", "above 0" },
        { "vec", Good.Replace("[0, 0, 10]", "[0, 10]"), "games[0].throwers[0].position", "3 numbers" },
        { "net", Good.Replace("\"net\": 0", "\"net\": 2"), "games[0].throwers[0].net", "basket 2" },
        { "nothing", Good.Replace("\"baskets\": [ { \"position\": [0, 0, 5] } ]", "\"baskets\": []").Replace("\"net\": 0", "\"net\": -1"), "games[0]", "basket or goal posts" },
        { "scores", Good.Replace("\"scoresToDone\": 2", "\"scoresToDone\": 0"), "games[0].scoresToDone", "at least 1" },
        { "twice", Good.Replace("\"scoresToDone\": 2", "\"scoresToDone\": 2, \"scoresToDone\": 3"), "", "Duplicate property" },
        { "kind", Good.Replace("[0, 0, 5]", "\"near\""), "games[0].baskets[0].position", "must be a list [ ... ], found text \"near\"" },
        { "whole", Good.Replace("\"scoresToDone\": 2", "\"scoresToDone\": 2.5"), "games[0].scoresToDone", "must be a whole number" },
    };

    /// <summary>
    /// All of these are valid JSON, so the refusal has to come from checking the values. Some rows
    /// aim at one limit among several: a size of 1e20 breaks the general range of 1000, while 600
    /// lies within it and breaks the limit of 500 for sizes. Fields the good layout lacks, such as
    /// props or facing, are added.
    /// </summary>
    public static TheoryData<string, string, string, string> Mutations => new()
    {
        // field of the good layout, the JSON put there, field named in the message, words of the problem
        { "games", "null", "games", "must not be null" },
        { "surface", "null", "surface", "must not be null" },
        { "surface[0]", "null", "surface[0]", "must not be null" },
        { "surface[0].children", "null", "surface[0].children", "must not be null" },
        { "surface[0].children", "[null]", "surface[0].children[0]", "must not be null" },
        { "surface[0].name", "null", "surface[0].name", "must not be null" },
        { "games[0].throwers", "null", "games[0].throwers", "must not be null" },
        { "games[0].throwers[0].position", "null", "games[0].throwers[0].position", "must not be null" },
        { "games[0].baskets[0]", "null", "games[0].baskets[0]", "must not be null" },
        { "enemies", "{ \"characters\": null }", "enemies.characters", "must not be null" },
        { "props", "[null]", "props[0]", "must not be null" },
        { "props", "[{ \"kind\": \"crate\", \"position\": [1e20, 0, 8] }]", "props[0].position", "within -1000 to 1000" },
        { "position", "[0, 1e20, 0]", "position", "within -1000 to 1000" },
        { "facing", "1e9", "facing", "from -360 to 360 degrees" },
        { "surface[0].size", "[1e20, 1, 1]", "surface[0].size", "within -1000 to 1000" },
        { "surface[0].size", "[600, 1, 1]", "surface[0].size", "at most 500" },
        { "games[0].throwers[0].shootRate", "1e-9", "games[0].throwers[0].shootRate", "from 0.5 to 600 seconds" },
        { "games[0].throwers[0].shootForce", "1e9", "games[0].throwers[0].shootForce", "from 0 to 50" },
        { "games[0].throwers[0].toNextShoot", "1e30", "games[0].throwers[0].toNextShoot", "from -600 to 600 seconds" },
        { "games[0].baskets[0].height", "1e20", "games[0].baskets[0].height", "at most 20" },
        { "games[0].baskets[0].ringRadius", "1e20", "games[0].baskets[0].ringRadius", "at most 5" },
        { "games[0].scoresToDone", "1000000", "games[0].scoresToDone", "at most 1000" },
    };

    /// <summary>The good layout with <paramref name="field"/> (dots and [index]) set to <paramref name="json"/>.</summary>
    private static string With(string field, string json)
    {
        JsonNode root = JsonNode.Parse(Good)!;
        // Dropping the closing brackets leaves the opening one as the only mark of an index:
        // games[0].throwers[0].net becomes the steps "games[0", "throwers[0" and "net". Splitting
        // a step at the bracket then gives its name and number. One index per step is supported.
        string[] steps = field.Replace("]", "").Split('.');
        JsonNode parent = root;
        for (int s = 0; s < steps.Length; s++)
        {
            string[] parts = steps[s].Split('[');
            bool last = s == steps.Length - 1;
            if (parts.Length == 1)
            {
                // Setting a property adds it when it is absent, whereas the steps before the last
                // must already exist. Parsing the text null yields a null reference, which is
                // written out again as a JSON null.
                if (last) parent.AsObject()[parts[0]] = JsonNode.Parse(json);
                else parent = parent[parts[0]]!;
                continue;
            }
            JsonArray list = parent[parts[0]]!.AsArray();
            int index = int.Parse(parts[1]);
            // Only an element that is already in the list can be replaced; an index past the end
            // throws.
            if (last) list[index] = JsonNode.Parse(json);
            else parent = list[index]!;
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// Here the field is compared in each row, including paths into lists such as
    /// surface[0].children[0].
    /// </summary>
    [Theory]
    [MemberData(nameof(Mutations))]
    public void ANullOrSillyValue_StopsWithOneMessageNamingTheField(string field, string json, string named, string problem)
    {
        Write("mutated", With(field, json));
        var e = Assert.Throws<ContentException>(() => LevelLayoutLoader.Load(root, "mutated"));
        Assert.Equal(named, e.Field);
        Assert.Contains(problem, e.Message);
        Assert.DoesNotContain("\n", e.Message);
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenLayout_StopsWithOneMessageNamingFileFieldAndProblem(string name, string? json, string field, string problem)
    {
        // A null text means the file must stay absent. A name with a slash is not written either,
        // since its path would leave the levels folder; the loader has to refuse the name itself.
        if (json is not null && !name.Contains('/')) Write(name, json);
        var e = Assert.Throws<ContentException>(() => LevelLayoutLoader.Load(root, name));
        // The reported file is the requested name within levels, even for a name that was refused.
        Assert.Equal($"levels/{name}.json", e.File);
        if (field.Length > 0) Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
        Assert.DoesNotContain("\n", e.Message);
    }
}
