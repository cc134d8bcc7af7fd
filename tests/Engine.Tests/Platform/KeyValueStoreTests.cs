/*
 * Tests the key-value stores, one in memory and one backed by a JSON file, together with the data
 * folder lookup and batched writes. The test classes derive from StoreFixture, and xUnit creates a
 * new instance per test, so each gets its own temp folder and its own list of captured log lines.
 * What reached the disk is mostly checked by opening a second JsonFileKeyValueStore on the same
 * folder. Failures are staged with real files: junk content, a directory in the temp file's place,
 * or a batch that is never disposed.
 */
using System.Text.Json;
using WaterJet.Engine;
using WaterJet.Engine.Platform;

namespace WaterJet.Engine.Tests.Platform;

/// <summary>A fresh temp folder per test plus the log lines that mention it.</summary>
[Collection("Log")]
public abstract class StoreFixture : IDisposable
{
    /// <summary>
    /// The GUID keeps tests from sharing files, and it makes the path a unique mark by which the
    /// sink picks out this test's log lines.
    /// </summary>
    protected readonly string Folder = Path.Combine(Path.GetTempPath(), "wj-prefs-" + Guid.NewGuid().ToString("N"));
    protected readonly List<(LogLevel Level, string Message)> Logged = new();
    /// <summary>
    /// Kept in a field because Dispose must remove the very delegate that was added; a second,
    /// identical lambda would not match it.
    /// </summary>
    private readonly Action<LogLevel, string> _sink;

    protected StoreFixture()
    {
        Directory.CreateDirectory(Folder);
        _sink = (l, m) =>
        {
            // Ignore whatever other tests log meanwhile.
            if (!m.Contains(Folder)) return;
            // Messages may come in from several threads, and List does not allow concurrent adds.
            lock (Logged) Logged.Add((l, m));
        };
        Log.AddSink(_sink);
    }

    protected string PrefsPath => Path.Combine(Folder, JsonFileKeyValueStore.DefaultFileName);

    /// <summary>The folder's files apart from the data folder's lock file.</summary>
    protected string[] EntriesBesideTheLock() =>
        Directory.GetFileSystemEntries(Folder).Where(p => Path.GetFileName(p) != DataFolderLock.FileName).ToArray();

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        // Let go of the lock before deleting, since on some platforms a file that is still open
        // can't be removed.
        DataFolderLock.Release(Folder);
        // Only a folder that is already gone is accepted; any other failure to delete still fails
        // the test.
        try { Directory.Delete(Folder, true); } catch (DirectoryNotFoundException) { }
    }
}

public class KeyValueStoreContractTests : StoreFixture
{
    /// <summary>
    /// Each name goes to Create, which treats anything but "memory" as the JSON store, so a new
    /// kind needs a branch there as well.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "memory", "json" };

    private IKeyValueStore Create(string kind) =>
        kind == "memory" ? new MemoryKeyValueStore() : new JsonFileKeyValueStore(Folder);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Type_mismatch_returns_default(string kind)
    {
        IKeyValueStore store = Create(kind);
        store.SetInt("money", 120);
        store.SetString("gun", "0s");
        store.SetFloat("volume", 0.5f);

        // Nothing is converted: the int 120 is not widened to a float or printed as a string, and
        // the caller's default comes back instead.
        Assert.Equal(-1f, store.GetFloat("money", -1f));
        Assert.Equal("none", store.GetString("money", "none"));
        Assert.Equal(7, store.GetInt("gun", 7));
        // The stored 0.5 is not rounded to an int either.
        Assert.Equal(3, store.GetInt("volume", 3));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal("", store.GetString("missing"));
        // A mismatched read leaves the stored value in place.
        Assert.True(store.HasKey("money"));
        // Reading with the wrong type is ordinary use, so it must not raise a warning.
        Assert.DoesNotContain(Logged, l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Set_replaces_value_and_type_and_delete_removes(string kind)
    {
        IKeyValueStore store = Create(kind);
        store.SetInt("k", 1);
        store.SetString("k", "now a string");
        // A key holds one value of one type, so storing the string has removed the int and the
        // read falls back to 0.
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("now a string", store.GetString("k"));

        store.SetInt("other", 2);
        store.DeleteKey("k");
        Assert.False(store.HasKey("k"));
        // Removing one key must leave its neighbours alone.
        Assert.True(store.HasKey("other"));
        store.DeleteAll();
        Assert.False(store.HasKey("other"));
    }
}

public class JsonFileKeyValueStoreTests : StoreFixture
{
    [Fact]
    public void Every_type_survives_a_reopen()
    {
        var store = new JsonFileKeyValueStore(Folder);
        store.SetInt("money", 120);
        store.SetInt("min", int.MinValue);
        store.SetFloat("volume", 0.1f);
        // The smallest positive float, which any rounding on the way to text and back would turn
        // into 0.
        store.SetFloat("tiny", 1.4e-45f);
        // JSON has no number literal for infinity or NaN, so these two check that the file format
        // has another way to hold them.
        store.SetFloat("inf", float.PositiveInfinity);
        store.SetFloat("nan", float.NaN);
        store.SetString("gunSelected", "0s");
        store.SetString("unicode", "água \"quoted\" \n line");
        store.SetString("empty", "");

        // Opened without any save call on the first store: each set has already written the file.
        var reopened = new JsonFileKeyValueStore(Folder);
        Assert.Equal(120, reopened.GetInt("money"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(0.1f, reopened.GetFloat("volume"));
        Assert.Equal(1.4e-45f, reopened.GetFloat("tiny"));
        Assert.Equal(float.PositiveInfinity, reopened.GetFloat("inf"));
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        Assert.Equal("0s", reopened.GetString("gunSelected"));
        Assert.Equal("água \"quoted\" \n line", reopened.GetString("unicode"));
        Assert.True(reopened.HasKey("empty"));
        // Types survive too: an int read as float is still a mismatch.
        Assert.Equal(-1f, reopened.GetFloat("money", -1f));
    }

    [Fact]
    public void Deletes_survive_a_reopen()
    {
        var store = new JsonFileKeyValueStore(Folder);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");
        // Checked before DeleteAll runs, so that the single delete has to reach the disk by
        // itself.
        Assert.False(new JsonFileKeyValueStore(Folder).HasKey("a"));
        store.DeleteAll();
        Assert.False(new JsonFileKeyValueStore(Folder).HasKey("b"));
    }

    [Fact]
    public void Each_set_leaves_a_complete_file_and_no_temp()
    {
        var store = new JsonFileKeyValueStore(Folder);
        for (int i = 0; i < 5; i++)
        {
            store.SetInt("money", i);
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
            // An int is stored wrapped in an object, so after the pass with i = 3 the file holds
            // {"money":{"i":3}}. Changing that layout would make existing files unreadable.
            Assert.Equal(i, doc.RootElement.GetProperty("money").GetProperty("i").GetInt32());
            // Apart from the lock, only the finished file may be left, so the temp file has to be
            // gone by the time the set returns.
            Assert.Equal(new[] { PrefsPath }, EntriesBesideTheLock());
        }
    }

    [Fact]
    public void Missing_folder_and_file_give_an_empty_store_that_creates_them_on_write()
    {
        // Two levels are missing, so the store has to create the whole chain and not just the last
        // folder.
        string nested = Path.Combine(Folder, "deeper", "still");
        var store = new JsonFileKeyValueStore(nested);
        Assert.False(store.HasKey("x"));
        store.SetInt("x", 5);
        Assert.Equal(5, new JsonFileKeyValueStore(nested).GetInt("x"));
        // A first run with nothing on disk is normal and must not be reported as a problem.
        Assert.DoesNotContain(Logged, l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData("{\"money\":{\"i\":12")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    public void Corrupt_file_is_kept_aside_and_store_starts_empty(string content)
    {
        File.WriteAllText(PrefsPath, content);

        var store = new JsonFileKeyValueStore(Folder);

        Assert.False(store.HasKey("money"));
        // The bad file is moved and not copied, which frees the name for the next save.
        Assert.False(File.Exists(PrefsPath));
        string aside = Assert.Single(Directory.GetFiles(Folder, "prefs.json.corrupt-*"));
        // The stamp is 14 digits: year, month, day, hour, minute and second. The closing $ also
        // rules out a counter suffix, as this is the only backup.
        Assert.Matches(@"prefs\.json\.corrupt-\d{14}$", aside);
        // The content must be kept unchanged, so that a player's data could still be recovered by
        // hand.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(Logged, l => l.Level == LogLevel.Warning);

        // The store works normally afterwards.
        store.SetInt("money", 1);
        Assert.Equal(1, new JsonFileKeyValueStore(Folder).GetInt("money"));
    }

    [Fact]
    public void Corrupt_backups_in_the_same_second_get_a_counter()
    {
        // A frozen clock gives all three backups the same stamp and so forces the name clash.
        var clock = () => new DateTime(2030, 1, 2, 3, 4, 5);
        string stamped = PrefsPath + ".corrupt-20300102030405";
        foreach (string junk in new[] { "garbage one", "garbage two", "garbage three" })
        {
            File.WriteAllText(PrefsPath, junk);
            // Opening the store is enough to move the junk aside, so the instance itself is not
            // needed.
            _ = new JsonFileKeyValueStore(Folder, JsonFileKeyValueStore.DefaultFileName, clock);
        }

        // The oldest backup keeps the plain name and later ones count up from -1, so none
        // overwrites another.
        Assert.Equal("garbage one", File.ReadAllText(stamped));
        Assert.Equal("garbage two", File.ReadAllText(stamped + "-1"));
        Assert.Equal("garbage three", File.ReadAllText(stamped + "-2"));
    }

    [Fact]
    public void Write_failure_is_logged_and_values_stay_in_memory()
    {
        var store = new JsonFileKeyValueStore(Folder);
        store.SetInt("money", 10);
        // A directory where the temp file must go makes every save fail, even as root.
        Directory.CreateDirectory(store.TempPath);

        store.SetInt("money", 99);
        store.SetString("name", "kept");

        // A failed save does not throw out of the setter; this flag and the error log are how it
        // shows.
        Assert.False(store.LastWriteSucceeded);
        Assert.Equal(99, store.GetInt("money"));
        Assert.Equal("kept", store.GetString("name"));
        Assert.Contains(Logged, l => l.Level == LogLevel.Error && l.Message.Contains("prefs"));
        // The last good file is untouched.
        Assert.Equal(10, new JsonFileKeyValueStore(Folder).GetInt("money"));

        // Once the disk recovers, the next set writes everything held in memory.
        Directory.Delete(store.TempPath);
        store.SetFloat("volume", 1f);
        Assert.True(store.LastWriteSucceeded);
        var reopened = new JsonFileKeyValueStore(Folder);
        // Only the volume was set after the recovery, so finding this value shows that a save
        // writes the whole store and not just the last change.
        Assert.Equal(99, reopened.GetInt("money"));
        Assert.Equal("kept", reopened.GetString("name"));
    }

    [Fact]
    public void Unchanged_set_after_failure_still_retries_the_write()
    {
        var store = new JsonFileKeyValueStore(Folder);
        Directory.CreateDirectory(store.TempPath);
        store.SetInt("money", 5);
        Directory.Delete(store.TempPath);
        // The value equals what memory already holds. A store that skips unchanged sets must still
        // remember that its last write failed, or the 5 would never reach the disk.
        store.SetInt("money", 5);
        Assert.Equal(5, new JsonFileKeyValueStore(Folder).GetInt("money"));
    }
}

public class DataFolderTests : StoreFixture
{
    [Fact]
    public void Environment_override_is_used_and_created()
    {
        // The variable belongs to the whole process, so its old value is kept and put back in the
        // finally block.
        string? previous = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        string target = Path.Combine(Folder, "data");
        try
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, target);
            Assert.Equal(Path.GetFullPath(target), DataFolder.Resolve());
            // Resolve creates the folder as well as naming it.
            Assert.True(Directory.Exists(target));

            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, "");
            string fallback = DataFolder.GetPath();
            Assert.Equal(DataFolder.AppFolderName, Path.GetFileName(fallback));
            // The answer must follow the variable's current value and not one remembered from the
            // earlier call.
            Assert.NotEqual(Path.GetFullPath(target), fallback);
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, previous);
        }
    }
}

public class StoreBatchTests : StoreFixture
{
    [Fact]
    public void Nested_batch_writes_once_when_the_outermost_scope_ends()
    {
        var store = new JsonFileKeyValueStore(Folder);
        store.SetInt("money", 1);
        // Taken after the first set, so that only writes from the batch are counted.
        int before = store.WriteCount;

        using (store.BeginBatch())
        {
            store.SetInt("money", 50);
            using (store.BeginBatch())
            {
                store.SetString("gun", "2s");
                // Deleting a key that is not there must neither fail nor upset the batch.
                store.DeleteKey("missing");
            }
            store.SetFloat("volume", 0.25f);
            // Reads inside the scope see the new values; the disk still holds the old ones.
            Assert.Equal(50, store.GetInt("money"));
            // A second store sees only the disk, where the inner scope's end has not triggered a
            // write.
            Assert.Equal(1, new JsonFileKeyValueStore(Folder).GetInt("money"));
            Assert.Equal(before, store.WriteCount);
        }

        // Three sets and a delete across two scopes come to a single write.
        Assert.Equal(before + 1, store.WriteCount);
        var reopened = new JsonFileKeyValueStore(Folder);
        Assert.Equal(50, reopened.GetInt("money"));
        Assert.Equal("2s", reopened.GetString("gun"));
        Assert.Equal(0.25f, reopened.GetFloat("volume"));
    }

    [Fact]
    public void Batch_that_never_ends_leaves_the_previous_file_intact()
    {
        var store = new JsonFileKeyValueStore(Folder);
        store.SetInt("money", 7);
        // Compared byte for byte below, so even a rewrite with equal values in another layout
        // would be noticed.
        byte[] saved = File.ReadAllBytes(PrefsPath);

        // A process killed mid-batch never disposes its scope.
        _ = store.BeginBatch();
        store.SetInt("money", 9000);
        // A delete inside a batch has to wait for its end just as a set does.
        store.DeleteAll();

        Assert.Equal(saved, File.ReadAllBytes(PrefsPath));
        Assert.Equal(new[] { PrefsPath }, EntriesBesideTheLock());
        Assert.Equal(7, new JsonFileKeyValueStore(Folder).GetInt("money"));
    }

    [Fact]
    public void Disposing_a_scope_twice_does_not_end_the_outer_one_and_an_empty_batch_writes_nothing()
    {
        var store = new JsonFileKeyValueStore(Folder);
        using (store.BeginBatch()) { }
        // Neither opening a store nor closing a batch without changes costs a write.
        Assert.Equal(0, store.WriteCount);

        using (store.BeginBatch())
        {
            IDisposable inner = store.BeginBatch();
            inner.Dispose();
            // If this second call counted, the depth would go from 2 to 1 to 0, the outer batch
            // would end early and the next set would write at once.
            inner.Dispose();
            store.SetInt("money", 3);
            Assert.Equal(0, store.WriteCount);
        }
        Assert.Equal(1, store.WriteCount);
    }

    [Fact]
    public void Memory_store_batch_keeps_sets_immediately()
    {
        IKeyValueStore store = new MemoryKeyValueStore();
        using (store.BeginBatch())
        {
            store.SetInt("money", 4);
            // The memory store has no file to protect, so its batch has nothing to hold back, but
            // callers can use the same using pattern with either store.
            Assert.Equal(4, store.GetInt("money"));
        }
        Assert.Equal(4, store.GetInt("money"));
    }
}
