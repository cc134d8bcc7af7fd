using WaterJet.Content.Levels;
using WaterJet.Gameplay.State;

namespace WaterJet.Game.Tests.Level;

public sealed class LevelLayoutTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "waterjet-layouts-" + Guid.NewGuid().ToString("N"));

    public LevelLayoutTests() => Directory.CreateDirectory(Path.Combine(root, "levels"));

    public void Dispose()
    {
        try { Directory.Delete(root, true); }
        catch (IOException) { }
    }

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

    public static TheoryData<string, string?, string, string> Broken => new()
    {
        // name of the level, replacement JSON (null: no file), field expected in the message, words of the problem
        { "gone", null, "", "missing" },
        { "../config/shop", Good, "", "letters, digits" },
        { "bad", "{ \"surface\": [", "", "not valid level JSON" },
        { "extra", Good.Replace("\"scoresToDone\": 2", "\"scoresToDone\": 2, \"speed\": 3"), "", "not valid level JSON" },
        { "shape", Good.Replace("\"name\": \"floor\"", "\"name\": \"floor\", \"shape\": \"blob\""), "surface[0].shape", "'blob'" },
        { "size", Good.Replace("[10, 1, 10]", "[10, 0, 10]"), "surface[0].size", "above 0" },
        { "vec", Good.Replace("[0, 0, 10]", "[0, 10]"), "games[0].throwers[0].position", "3 numbers" },
        { "net", Good.Replace("\"net\": 0", "\"net\": 2"), "games[0].throwers[0].net", "basket 2" },
        { "nothing", Good.Replace("\"baskets\": [ { \"position\": [0, 0, 5] } ]", "\"baskets\": []").Replace("\"net\": 0", "\"net\": -1"), "games[0]", "basket or goal posts" },
        { "scores", Good.Replace("\"scoresToDone\": 2", "\"scoresToDone\": 0"), "games[0].scoresToDone", "at least 1" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenLayout_StopsWithOneMessageNamingFileFieldAndProblem(string name, string? json, string field, string problem)
    {
        if (json is not null && !name.Contains('/')) Write(name, json);
        var e = Assert.Throws<ContentException>(() => LevelLayoutLoader.Load(root, name));
        Assert.Equal($"levels/{name}.json", e.File);
        if (field.Length > 0) Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
        Assert.DoesNotContain("\n", e.Message);
    }
}
