/*
 * Opens JsonFileKeyValueStore on folders whose save is damaged, oversized, marked with a byte
 * order mark, or held by another owner, and checks what is loaded, written and left behind.
 * Typically a test prepares raw text at PrefsPath or an exclusively opened lock file, then
 * constructs the store, because loading and repair have to show as soon as the constructor
 * returns. Outcomes are read from the getters, the files in Folder and the entries in Logged.
 * DataFolderLock keeps the folder claimed between stores, so a test that changes the holder has to
 * release it first.
 */
using System.Text;
using WaterJet.Engine;
using WaterJet.Engine.Platform;

namespace WaterJet.Engine.Tests.Platform;

/// <summary>Saves edited by hand, grown huge or shared by two copies of the game.</summary>
public class StoreHardeningTests : StoreFixture
{
    /// <summary>
    /// The neighbours show the accepted shape: an object with one typed member. The cases break it
    /// with a bare number, an unknown member, text or a fraction under "i", a number above int's
    /// 2147483647, text under "f", two members at once, and null.
    /// </summary>
    [Theory]
    [InlineData("120")]
    [InlineData("{\"x\":1}")]
    [InlineData("{\"i\":\"120\"}")]
    [InlineData("{\"i\":1.5}")]
    [InlineData("{\"i\":99999999999}")]
    [InlineData("{\"f\":\"lots\"}")]
    [InlineData("{\"i\":1,\"s\":\"a\"}")]
    [InlineData("null")]
    public void Unreadable_entry_is_dropped_the_rest_kept_and_the_original_copied_aside(string badValue)
    {
        // The bad value is spliced in as raw JSON between two good entries, so both the entry
        // before it and the one after it have to survive.
        string original = "{\"level\":{\"i\":4},\"money\":" + badValue + ",\"gunSelected\":{\"s\":\"2s\"}}";
        File.WriteAllText(PrefsPath, original);

        var store = new JsonFileKeyValueStore(Folder);

        Assert.False(store.HasKey("money"));
        Assert.Equal(4, store.GetInt("level"));
        Assert.Equal("2s", store.GetString("gunSelected"));
        Assert.Contains(Logged, l => l.Level == LogLevel.Warning && l.Message.Contains("\"money\""));
        string aside = Assert.Single(Directory.GetFiles(Folder, "prefs.json.corrupt-*"));
        // The copy must equal the whole original text, good entries included, not just the
        // rejected part.
        Assert.Equal(original, File.ReadAllText(aside));
        // The readable rest is already saved, so the next start neither warns nor copies again.
        Logged.Clear();
        Assert.Equal(4, new JsonFileKeyValueStore(Folder).GetInt("level"));
        Assert.DoesNotContain(Logged, l => l.Level >= LogLevel.Warning);
        Assert.Single(Directory.GetFiles(Folder, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void Byte_order_mark_from_a_hand_edit_is_skipped()
    {
        File.WriteAllText(PrefsPath, "{\"money\":{\"i\":120},\"name\":{\"s\":\"água\"}}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        // Guards the setup: 0xEF is the first byte of the UTF-8 mark, and without it the test
        // would pass while proving nothing.
        Assert.Equal(0xEF, File.ReadAllBytes(PrefsPath)[0]);

        var store = new JsonFileKeyValueStore(Folder);

        Assert.Equal(120, store.GetInt("money"));
        Assert.Equal("água", store.GetString("name"));
        Assert.DoesNotContain(Logged, l => l.Level >= LogLevel.Warning);
        Assert.Empty(Directory.GetFiles(Folder, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void Many_bad_entries_are_counted_not_each_logged()
    {
        var sb = new StringBuilder("{\"money\":{\"i\":3}");
        // Adds junk0 to junk999, each a bare 7, which makes exactly the 1000 entries named in the
        // summary message below.
        for (int i = 0; i < 1000; i++) sb.Append(",\"junk").Append(i).Append("\":7");
        File.WriteAllText(PrefsPath, sb.Append('}').ToString());

        var store = new JsonFileKeyValueStore(Folder);

        Assert.Equal(3, store.GetInt("money"));
        Assert.InRange(Logged.Count(l => l.Level == LogLevel.Warning), 1, 10);
        Assert.Contains(Logged, l => l.Message.Contains("1000 unreadable entries"));
    }

    [Fact]
    public void Unknown_keys_are_kept_but_a_file_over_the_limit_is_kept_aside_not_loaded()
    {
        File.WriteAllText(PrefsPath, "{\"money\":{\"i\":5},\"fromAnotherVersion\":{\"s\":\"x\"}}");
        var store = new JsonFileKeyValueStore(Folder);
        // This write makes the store save the file again, so the unknown key has to survive a
        // rewrite and not merely a load.
        store.SetInt("money", 6);
        Assert.Equal("x", new JsonFileKeyValueStore(Folder).GetString("fromAnotherVersion"));

        // Well-formed, but far bigger than any save the game writes.
        var sb = new StringBuilder("{\"money\":{\"i\":9}");
        // The length is tested before each append, so the text ends just past the limit. It is
        // pure ASCII, so characters and bytes count the same, which the length check below also
        // relies on.
        for (int i = 0; sb.Length <= JsonFileKeyValueStore.MaxFileBytes; i++) sb.Append(",\"unknown").Append(i).Append("\":{\"i\":1}");
        string huge = sb.Append('}').ToString();
        File.WriteAllText(PrefsPath, huge);
        DataFolderLock.Release(Folder);

        var reopened = new JsonFileKeyValueStore(Folder);

        Assert.False(reopened.HasKey("money"));
        // Unlike a save with a few bad entries, an oversized one is moved away: no file remains
        // under the normal name.
        Assert.False(File.Exists(PrefsPath));
        Assert.Equal(huge.Length, new FileInfo(Assert.Single(Directory.GetFiles(Folder, "prefs.json.corrupt-*"))).Length);
        Assert.Contains(Logged, l => l.Level == LogLevel.Warning && l.Message.Contains("limit"));
    }

    [Fact]
    public void Second_copy_on_a_held_folder_reads_the_save_and_never_writes_it()
    {
        var first = new JsonFileKeyValueStore(Folder);
        first.SetInt("sessions", 1);
        // Another process holds the folder exactly as a running game does: the lock file open exclusively.
        DataFolderLock.Release(Folder);
        // The release above has to come first, since FileShare.None cannot be granted while this
        // process still has the lock file open.
        using (var otherGame = new FileStream(Path.Combine(Folder, DataFolderLock.FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            var second = new JsonFileKeyValueStore(Folder);
            Assert.True(second.IsReadOnly);
            Assert.Contains(Logged, l => l.Level == LogLevel.Warning && l.Message.Contains("already running"));
            Assert.Equal(1, second.GetInt("sessions"));

            byte[] before = File.ReadAllBytes(PrefsPath);
            second.SetInt("sessions", 99);
            second.DeleteAll();
            using (second.BeginBatch()) second.SetInt("money", 5);

            // Changes by the second copy live in its memory only: money reads back as 5 after
            // DeleteAll, while the bytes on disk stay as they were.
            Assert.Equal(5, second.GetInt("money"));
            Assert.Equal(before, File.ReadAllBytes(PrefsPath));
            Assert.Equal(new[] { PrefsPath }, EntriesBesideTheLock());
        }
    }

    [Fact]
    public void Second_copy_leaves_a_corrupt_save_where_it_is()
    {
        File.WriteAllText(PrefsPath, "{\"money\":{\"i\":7},\"bad\":1}");
        using var otherGame = new FileStream(Path.Combine(Folder, DataFolderLock.FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

        var second = new JsonFileKeyValueStore(Folder);

        Assert.Equal(7, second.GetInt("money"));
        // A store without the lock still loads the good entry but makes no copy aside, so the save
        // is the only entry.
        Assert.Equal(new[] { PrefsPath }, EntriesBesideTheLock());
    }

    [Fact]
    public void Holder_writes_through_its_own_temp_and_clears_temps_of_dead_runs()
    {
        File.WriteAllText(PrefsPath + ".tmp", "half");
        File.WriteAllText(PrefsPath + ".4242.tmp", "half");
        File.WriteAllText(PrefsPath + ".notes.tmp", "someone's file");

        var store = new JsonFileKeyValueStore(Folder);
        store.SetInt("money", 1);

        Assert.Contains(Environment.ProcessId.ToString(), Path.GetFileName(store.TempPath));
        // Only the plain and the numbered temp files are cleared; a name with other text in the
        // middle is left alone. Sorting is needed because directory listings promise no order.
        Assert.Equal(new[] { PrefsPath, PrefsPath + ".notes.tmp" }, EntriesBesideTheLock().Order().ToArray());
    }

    [Fact]
    public void Unreadable_record_is_kept_aside_in_a_file_of_its_own()
    {
        var clock = () => new DateTime(2030, 1, 2, 3, 4, 5);
        var store = new JsonFileKeyValueStore(Folder, JsonFileKeyValueStore.DefaultFileName, clock);
        // An unterminated array of just over 5000 characters: the file must hold it in full, while
        // the log lines must stay below 400.
        string record = "{\"Guns\":[" + new string('x', 5000);
        store.SetString("progressGuns", record);

        store.KeepAside("progressGuns");

        Assert.Equal(record, File.ReadAllText(PrefsPath + ".progressGuns.corrupt-20300102030405"));
        Assert.All(Logged, l => Assert.True(l.Message.Length < 400));
    }
}
