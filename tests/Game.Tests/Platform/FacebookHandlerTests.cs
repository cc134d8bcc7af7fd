/*
 * Drives FacebookHandler in a headless scene against a recording SDK that counts initialisations
 * and activations. By default the SDK stays uninitialised until a test calls FinishInit, which
 * leaves room to reload the scene or resume the app in between. A pause followed by an unpause
 * stands for one resume.
 */
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Platform;
using WaterJet.Platform;

namespace WaterJet.Game.Tests.Platform;

public sealed class FacebookHandlerTests : IDisposable
{
    private const int SceneIndex = 40;
    private readonly HeadlessHost host = new();
    private readonly RecordingSocialSdk sdk = new();

    public FacebookHandlerTests()
    {
        Services.Social = sdk;
        // Every load of this scene builds another handler, which is what makes duplicates appear
        // on reload.
        SceneManager.Register(SceneIndex, "Social", () => new GameObject("FacebookHandler").AddComponent<FacebookHandler>());
    }

    public void Dispose()
    {
        // The scene registry is static, so an entry left here would reach later tests.
        SceneManager.ClearRegistry();
        host.Dispose();
    }

    private void Reload()
    {
        SceneManager.LoadScene(SceneIndex);
        host.Step();
    }

    [Fact]
    public void The_sdk_is_initialised_once_though_each_reload_brings_a_copy_while_it_is_still_initialising()
    {
        host.LoadScene(SceneIndex);
        var first = FacebookHandler.instance;
        Assert.NotNull(first);
        Assert.Equal(1, sdk.InitCalls);

        // FinishInit has not been called, so the SDK still counts as uninitialised and cannot by
        // itself stop a second Init.
        Reload();
        Reload();
        Assert.Equal(1, sdk.InitCalls);
        Assert.Same(first, FacebookHandler.instance);
        Assert.Single(EngineObject.FindObjectsOfType<FacebookHandler>());
    }

    [Fact]
    public void A_resume_during_the_initialisation_reports_one_activation_once_it_finishes()
    {
        host.LoadScene(SceneIndex);
        host.Pause(true);
        host.Pause(false);
        // Frames passing while the SDK is pending must not report the activation early.
        host.Step(5);
        Assert.Equal((1, 0), (sdk.InitCalls, sdk.Activations));

        sdk.FinishInit();
        host.Step();
        Assert.Equal((1, 1), (sdk.InitCalls, sdk.Activations));
        // More frames show that the waiting activation is used up by its report and not sent
        // again.
        host.Step(5);
        Assert.Equal(1, sdk.Activations);
    }

    [Fact]
    public void Each_resume_before_the_sdk_is_ready_gives_one_activation_and_a_resume_after_it_reports_at_once()
    {
        host.LoadScene(SceneIndex);
        // Three full resumes before the SDK is ready: they add up to three activations and are not
        // merged into one.
        for (int i = 0; i < 3; i++)
        {
            host.Pause(true);
            host.Step();
            host.Pause(false);
            host.Step();
        }
        Assert.Equal(0, sdk.Activations);
        sdk.FinishInit();
        host.Step();
        Assert.Equal(3, sdk.Activations);

        host.Pause(true);
        Assert.Equal(3, sdk.Activations);
        // No step follows, so the count going from 3 to 4 shows the report comes within the resume
        // call itself.
        host.Pause(false);
        Assert.Equal(4, sdk.Activations);
        Assert.Equal(1, sdk.InitCalls);
    }

    [Fact]
    public void An_sdk_that_is_already_initialised_is_not_initialised_again()
    {
        var ready = new RecordingSocialSdk(finishInitAtOnce: true);
        // This call is the one initialisation counted below; the handler adds none.
        ready.Init();
        Services.Social = ready;
        host.LoadScene(SceneIndex);
        host.Pause(true);
        host.Pause(false);
        Assert.Equal((1, 1), (ready.InitCalls, ready.Activations));
        Assert.False(FacebookHandler.instance!.initialization);
    }
}
