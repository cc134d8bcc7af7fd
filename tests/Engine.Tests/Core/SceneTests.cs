/*
 * Checks that a scene load requested during play is carried out at the end of the frame, and that
 * an object marked DontDestroyOnLoad survives it. The registered builder creates a Singleton and a
 * Runner on each load, so the second load produces a duplicate Singleton that removes itself.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Tests.Timing;

namespace WaterJet.Engine.Tests.Core;

internal sealed class Singleton : Behaviour
{
    public static Singleton? Instance;
    /// <summary>
    /// Counts instances that woke, including a duplicate that then destroys itself.
    /// </summary>
    public static int Awakes;
    protected override void Awake()
    {
        Awakes++;
        if (Instance != null && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(GameObject);
    }
}

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose()
    {
        Singleton.Instance = null;
        host.Dispose();
    }

    [Fact]
    public void LoadScene_TakesEffectAtTheEndOfTheFrame_AndKeptSingletonsSurvive()
    {
        // Statics persist between tests, so both are set to a known state before the first load.
        Singleton.Instance = null;
        Singleton.Awakes = 0;
        int builds = 0;
        SceneManager.Register(1, "level", () =>
        {
            builds++;
            new GameObject("game").AddComponent<Singleton>();
            new GameObject("level").AddComponent<Runner>();
        });
        // The host's own load finishes before returning, so the objects can be looked up on the
        // next line.
        host.LoadScene(1);
        var first = Singleton.Instance;
        var firstLevel = EngineObject.FindObjectOfType<Runner>();
        host.Step();

        SceneManager.LoadScene(1);
        Assert.True(firstLevel != null); // still there until the frame ends
        host.Step();

        Assert.Equal(2, builds);
        Assert.Equal(2, Singleton.Awakes);
        Assert.Same(first, Singleton.Instance);
        Assert.True(first != null);
        // The Runner from the first load was not marked to be kept, so replacing the scene
        // destroyed it.
        Assert.True(firstLevel == null);
        Assert.Single(EngineObject.FindObjectsOfType<Singleton>());
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
    }
}
