/*
 * Checks loading by key through Assets, from registering a file and its parser to reading the
 * handle's status, result or error. xUnit builds a new instance for each test case, so the
 * constructor gives every case a fresh content folder and Dispose removes it. Loads finish in the
 * background, hence the tests wait on the handle before they read the outcome.
 */
using System.Text;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Loading;

namespace WaterJet.Engine.Tests.Loading;

public sealed class AssetsTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// The GUID keeps runs from sharing a folder.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "wj-assets-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Bounds every wait, so a stuck load fails its test instead of hanging the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    public AssetsTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "config"));
        File.WriteAllText(Path.Combine(root, "config", "words.txt"), "splash");
        Assets.ContentRoot = root;
    }

    public void Dispose()
    {
        host.Dispose();
        // A folder that is already gone is the wanted end state; other errors still surface.
        try { Directory.Delete(root, true); } catch (DirectoryNotFoundException) { }
    }

    private sealed class Words
    {
        public Words(string text) => Text = text;
        public string Text { get; }
    }

    /// <summary>
    /// Throws on empty input, so the parser's own message can be followed into handle.Error, where
    /// it appears after the file name.
    /// </summary>
    private static Words Parse(byte[] bytes)
    {
        string text = Encoding.UTF8.GetString(bytes);
        if (text.Length == 0) throw new InvalidDataException("is empty");
        return new Words(text);
    }

    [Fact]
    public void A_handle_is_pending_until_its_file_is_read_then_holds_the_result()
    {
        using var gate = new ManualResetEventSlim();
        // The parser blocks on the gate; without it the load could finish before the pending state
        // is checked.
        Assets.Register("words", "config/words.txt", bytes => { gate.Wait(Patience); return Parse(bytes); });

        var handle = Assets.LoadAssetAsync<Words>("words");
        Assert.Equal(("words", false, AsyncOperationStatus.None), (handle.Key, handle.IsDone, handle.Status));
        Assert.Null(handle.Result);
        Assert.Null(handle.Error);

        gate.Set();
        Assert.True(handle.Wait(Patience));
        Assert.Equal((true, AsyncOperationStatus.Succeeded), (handle.IsDone, handle.Status));
        Assert.Equal("splash", handle.Result!.Text);
        Assert.Null(handle.Error);
    }

    /// <summary>
    /// The cases are a missing file, a missing folder, a parser that throws, and a key that was
    /// never registered. Only the last has no file to name, so its message starts with "assets"
    /// instead.
    /// </summary>
    [Theory]
    [InlineData("words", "config/missing.txt", "config/missing.txt: file not found")]
    [InlineData("words", "missing/words.txt", "missing/words.txt: file not found")]
    [InlineData("words", "config/empty.txt", "config/empty.txt: is empty")]
    [InlineData("other", "config/words.txt", "assets: no asset has the key 'words'")]
    public void A_load_that_cannot_succeed_fails_with_the_file_and_the_reason(string registeredKey, string file, string error)
    {
        File.WriteAllText(Path.Combine(root, "config", "empty.txt"), "");
        Assets.Register(registeredKey, file, Parse);

        var handle = Assets.LoadAssetAsync<Words>("words");
        Assert.True(handle.Wait(Patience));
        Assert.Equal((true, AsyncOperationStatus.Failed), (handle.IsDone, handle.Status));
        Assert.Null(handle.Result);
        Assert.Equal(error, handle.Error);
    }

    [Fact]
    public void Asking_for_the_wrong_type_fails_instead_of_casting()
    {
        Assets.Register("words", "config/words.txt", Parse);
        var handle = Assets.LoadAssetAsync<string[]>("words");
        Assert.True(handle.Wait(Patience));
        Assert.Equal(AsyncOperationStatus.Failed, handle.Status);
        Assert.Equal("config/words.txt: holds a Words, not a String[]", handle.Error);
    }

    /// <summary>
    /// The second path goes down one folder and up two, ending above the root although it starts
    /// inside it. Registration itself must throw and leave no key behind.
    /// </summary>
    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("config/../../secret.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void A_key_can_only_name_a_file_inside_the_content_folder(string path)
    {
        Assert.Throws<ArgumentException>(() => Assets.Register("words", path, Parse));
        Assert.False(Assets.IsRegistered("words"));
    }

    [Fact]
    public void A_reset_forgets_the_keys_and_the_content_folder()
    {
        Assets.Register("words", "config/words.txt", Parse);
        Runtime.Reset();
        Assert.False(Assets.IsRegistered("words"));
        // The constructor pointed ContentRoot at the temporary folder, so finding the default here
        // shows that the reset replaced it.
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), Assets.ContentRoot);
    }
}
