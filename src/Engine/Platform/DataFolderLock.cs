using System.Globalization;
using System.Text;

namespace WaterJet.Engine.Platform;

/// <summary>
/// One game per data folder. The first process to open the folder's lock file keeps it open
/// with an exclusive lock for as long as it runs; a second copy on the same folder fails to take
/// it and knows the save belongs to someone else. The system drops the lock when the holder ends,
/// even when it is killed, so a crash never leaves the folder locked.
/// </summary>
public static class DataFolderLock
{
    public const string FileName = "waterjet.lock";

    // The lock belongs to the process: every store of this process on the folder shares it.
    private static readonly Dictionary<string, FileStream> Held = new(StringComparer.Ordinal);

    /// <summary>
    /// True when this process holds the folder (from now or from before); false when another
    /// process does. A folder that cannot keep a lock file at all (read-only, missing rights)
    /// counts as free: writing there then succeeds or fails on its own terms.
    /// </summary>
    public static bool TryHold(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string full = Path.GetFullPath(folder);
        lock (Held)
        {
            if (Held.ContainsKey(full)) return true;
            string path = Path.Combine(full, FileName);
            try
            {
                Directory.CreateDirectory(full);
                var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                Held[full] = stream;
                NoteHolder(stream);
                return true;
            }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
                return false;
            }
            catch (Exception e)
            {
                Log.Info($"Cannot lock the data folder '{full}' ({e.Message}); going on without a lock");
                return true;
            }
        }
    }

    /// <summary>Lets go of the folder, if this process holds it.</summary>
    public static void Release(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string full = Path.GetFullPath(folder);
        lock (Held)
        {
            if (!Held.Remove(full, out FileStream? stream)) return;
            try { stream.Dispose(); }
            catch (IOException) { /* closing a lock file cannot lose anything */ }
        }
    }

    // Windows reports a sharing or lock violation; elsewhere the runtime passes on the lock call's
    // "would block" error number (11 on Linux, 35 on macOS and the BSDs).
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

    /// <summary>Writes the holder's process id, for a person looking at the folder.</summary>
    private static void NoteHolder(FileStream stream)
    {
        try
        {
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
        }
        catch (IOException)
        {
            // The lock is what matters; the note is a courtesy.
        }
    }
}
