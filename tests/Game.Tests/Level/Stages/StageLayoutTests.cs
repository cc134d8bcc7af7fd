/*
 * Checks that StageLayoutLoader rejects broken stage files with a message naming the file, the
 * field and the problem, and that the shipped layouts load. Each broken case is written as JSON
 * into a temporary content root, which Dispose deletes with everything in it.
 */
using WaterJet.Content.Levels;
using WaterJet.Gameplay.State;

namespace WaterJet.Game.Tests.Level.Stages;

public sealed class StageLayoutTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("waterjet-stages").FullName;

    public void Dispose() => Directory.Delete(root, true);

    /// <summary>
    /// Ground and Points are pieces of one JSON object without its braces; the test joins them with
    /// the broken fields by commas.
    /// </summary>
    private const string Ground = """ "surface": [ { "position": [0, -0.5, 0], "size": [10, 1, 10] } ] """;
    private const string Points = """ "points": [ { "position": [0, 0, 0] }, { "position": [0, 0, 3] }, { "position": [0, 0, 6] } ] """;

    /// <summary>
    /// Points has three stand points, so a valid layout has two paths and one stage. Each row
    /// breaks one rule and keeps to the counts where they are not the subject.
    /// </summary>
    [Theory]
    [InlineData("\"kind\": \"golf\"", "kind", "is not one of")]
    [InlineData("\"paths\": [ {} ], \"stages\": [ {} ]", "paths", "one path fewer")]
    [InlineData("\"paths\": [ {}, {} ], \"stages\": []", "stages", "one stage per stand point")]
    [InlineData("\"kind\": \"bowling\", \"paths\": [ {}, {} ], \"stages\": [ { \"lane\": { \"pins\": [[0, 0, 5]] } } ]", "pinFloor", "needs the floor")]
    [InlineData("\"kind\": \"fire\", \"paths\": [ {}, {} ], \"stages\": [ {} ]", "stages[0].fires", "needs a fire")]
    [InlineData("\"paths\": [ {}, { \"creep\": -1 } ], \"stages\": [ {} ]", "paths[1].creep", "must be from 0")]
    [InlineData("\"paths\": [ {}, {} ], \"stages\": [ null ]", "stages[0]", "must not be null")]
    public void ABrokenStageLayout_IsOneLineNamingItsField(string fields, string field, string problem)
    {
        Directory.CreateDirectory(Path.Combine(root, "stages"));
        File.WriteAllText(Path.Combine(root, "stages", "broken.json"), "{" + Ground + "," + Points + "," + fields + "}");

        var e = Assert.Throws<ContentException>(() => StageLayoutLoader.Load(root, "broken"));
        Assert.Contains("stages/broken.json", e.Message);
        Assert.Contains(field, e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void TheShippedStageLayouts_LoadAndBuild()
    {
        var content = WaterJet.Gameplay.State.ConfigLoader.DefaultContentRoot;
        foreach (string name in WaterJet.Content.StageScene.Names)
        {
            var layout = StageLayoutLoader.Load(content, name);
            // The first point and the finish have no stage, so five points mean three stages.
            Assert.Equal(layout.points.Count - 2, layout.stages.Count);
        }
    }
}
