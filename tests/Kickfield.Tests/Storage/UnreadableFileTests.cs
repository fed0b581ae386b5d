using System.Runtime.Versioning;
using Kickfield.Platform.Hosting;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Storage;
using Kickfield.Testing;
using Xunit;

namespace Kickfield.Tests.Storage;

/// <summary>
/// A file the game cannot open is not a damaged file: it may hold the newest progress, so nothing is
/// renamed, nothing is written over it, and the run keeps its progress in memory.
/// </summary>
public sealed class UnreadableFileTests
{
    /// <summary>
    /// Matches on the file name alone, so the folder does not matter; names not listed are read
    /// from disk as usual. The exception's message is the text the I/O rows look for in the log.
    /// </summary>
    private static PreferenceStoreOptions FailingReads(params string[] names) => new()
    {
        ReadFile = path => names.Contains(Path.GetFileName(path))
            ? throw new IOException("Input/output error")
            : File.ReadAllBytes(path),
    };

    /// <param name="loads">The generation loaded into memory (0: none, defaults).</param>
    [Theory]
    [InlineData("a folder in the current file's place", 1, "a folder named prefs.json is in the file's place")]
    [InlineData("a folder in the previous copy's place", 2, "a folder named prefs.prev.json is in the file's place")]
    [InlineData("an I/O error reading the current file", 1, "Input/output error")]
    [InlineData("an I/O error reading both copies", 0, "Input/output error")]
    public void Nothing_is_kept_aside_or_written_and_the_run_keeps_progress_in_memory(string cause, int loads, string said)
    {
        using var folder = new StoreFolder();
        // The current file holds generation 2 and the previous copy generation 1, so the number
        // loaded tells which of them was read.
        File.WriteAllBytes(folder.Main, StoreFolder.Generation(2));
        File.WriteAllBytes(folder.Previous, StoreFolder.Generation(1));
        PreferenceStoreOptions? options = null;
        switch (cause)
        {
            case "a folder in the current file's place":
                // A folder cannot be created while a file has its name, so the file goes first.
                File.Delete(folder.Main);
                Directory.CreateDirectory(folder.Main);
                break;
            // The current file still loads here, hence generation 2, yet the store must report
            // that it could not open a file.
            case "a folder in the previous copy's place":
                File.Delete(folder.Previous);
                Directory.CreateDirectory(folder.Previous);
                break;
            case "an I/O error reading the current file":
                options = FailingReads("prefs.json");
                break;
            // With both reads failing there is nothing to load: the store starts from defaults and
            // "gen" is absent.
            default:
                options = FailingReads("prefs.json", "prefs.prev.json");
                break;
        }
        AssertLeftUntouched(folder, options, loads, said);
    }

    [FactWhenPermissionsStopReads]
    [UnsupportedOSPlatform("windows")]
    public void A_current_file_without_read_permission_is_left_as_it_is()
    {
        using var folder = new StoreFolder();
        File.WriteAllBytes(folder.Main, StoreFolder.Generation(2));
        File.WriteAllBytes(folder.Previous, StoreFolder.Generation(1));
        // The file alone loses its permissions. The folder's mode is unchanged, so a rename or
        // replacement by the store would show in the comparison.
        File.SetUnixFileMode(folder.Main, UnixFileMode.None);
        try
        {
            AssertLeftUntouched(folder, null, 1, "denied");
        }
        finally
        {
            File.SetUnixFileMode(folder.Main, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    private static void AssertLeftUntouched(StoreFolder folder, PreferenceStoreOptions? options, int loads, string said)
    {
        // Taken before the store opens, because opening could already rename or write something.
        var before = Snapshot(folder);
        using (var store = folder.Open(options))
        {
            // For 0 the key is missing and GetInt gives back the fallback, -1; otherwise "gen"
            // equals the generation loaded.
            Assert.Equal(loads == 0 ? -1 : loads, store.GetInt("gen", -1));
            Assert.True(store.Trouble.HasFlag(PreferenceTrouble.CannotOpen));
            // Generation 1 can come from the previous copy alone, so the flag must be set for it
            // and clear for 2 and 0.
            Assert.Equal(loads == 1, store.Trouble.HasFlag(PreferenceTrouble.RestoredFromPrevious));
            // Cause and consequence have to stand in the same log entry.
            Assert.Contains(folder.Log.Errors, e => e.Contains(said, StringComparison.Ordinal) && e.Contains("in memory only", StringComparison.Ordinal));

            store.SetInt("coins", 40);
            // The save must return without throwing although nothing reaches the disk; the value
            // stays readable and counts as unsaved.
            store.Save();
            Assert.Equal(40, store.GetInt("coins"));
            Assert.True(store.HasUnsavedChanges);
        }
        // Compared after the store is disposed, so a last write on closing would be caught too.
        Assert.Equal(before, Snapshot(folder));
        // Exactly one such entry, although a value was set, saved explicitly and the store then
        // closed.
        Assert.Single(folder.Log.Errors, e => e.Contains("not written this run", StringComparison.Ordinal));
    }

    /// <summary>Every entry of the folder with its bytes (a folder shows as "dir").</summary>
    private static string Snapshot(StoreFolder folder) => string.Join("\n", folder.FileNames().Select(name =>
    {
        var path = Path.Combine(folder.Folder, name);
        // Folders are sorted out first: reading one as a file also raises
        // UnauthorizedAccessException, and the handler's Length would then throw.
        if (Directory.Exists(path)) return name + ": dir";
        try
        {
            return name + ": " + Convert.ToHexString(File.ReadAllBytes(path));
        }
        catch (UnauthorizedAccessException)
        {
            // The length comes from the file's metadata, which needs no read permission on the
            // file itself.
            return name + ": unreadable, " + new FileInfo(path).Length + " bytes";
        }
    }));

    private static HeadlessHost HostWith(PreferenceStore store) =>
        new TestGame(TestGame.FirstScene, scenes: TestGame.Scenes(_ => { }), store: store, firstFrame: false, rethrowFaults: false).Host;

    /// <summary>The player sees each cause once, however many writes it spoils.</summary>
    [Theory]
    [InlineData("restored", StoreNotices.RestoredText)]
    [InlineData("cannot open", StoreNotices.CannotOpenText)]
    [InlineData("writes fail", StoreNotices.NotSavedText)]
    public void Each_cause_shows_one_notice_in_the_window(string cause, string expected)
    {
        using var folder = new StoreFolder();
        // Three stray bytes are no preferences file, so the "restored" row has to fall back to
        // generation 1.
        File.WriteAllBytes(folder.Main, cause == "restored" ? [1, 2, 3] : StoreFolder.Generation(2));
        if (cause == "cannot open") Directory.CreateDirectory(folder.Previous);
        else File.WriteAllBytes(folder.Previous, StoreFolder.Generation(1));
        using var store = folder.Open(new PreferenceStoreOptions { RetryBackoff = TimeSpan.Zero });
        using var host = HostWith(store);
        host.RunFrames(2);
        // Blocked after opening, so the store starts sound and the trouble begins with the writes.
        if (cause == "writes fail") Directory.CreateDirectory(folder.Temp);

        for (var write = 1; write <= 4; write++)
        {
            store.SetInt("coins", write);
            store.Save();
            host.RunFrames(5);
        }
        // Comparing with a one-element list checks the text and the count together: four saves,
        // one toast.
        Assert.Equal([expected], host.Runtime.Ui.Toasts.Select(t => t.Text));
    }

    [Fact]
    public void A_sound_store_shows_no_notice()
    {
        // No preferences are put in the folder, so a first start without files must not count as
        // trouble either.
        using var folder = new StoreFolder();
        using var store = folder.Open();
        using var host = HostWith(store);
        store.SetInt("coins", 1);
        store.Save();
        host.RunFrames(5);
        Assert.Empty(host.Runtime.Ui.Toasts);
    }
}

/// <summary>Runs only where taking away a file's read permission stops reads: not on Windows, and not for root.</summary>
public sealed class FactWhenPermissionsStopReadsAttribute : FactAttribute
{
    public FactWhenPermissionsStopReadsAttribute()
    {
        // Windows is ruled out first because SetUnixFileMode is not supported there and the probe
        // would throw.
        if (OperatingSystem.IsWindows()) Skip = "file permissions are Unix modes here";
        else if (!PermissionsStopReads()) Skip = "this user reads files without read permission (root), so the row would prove nothing";
    }

    [UnsupportedOSPlatform("windows")]
    private static bool PermissionsStopReads() => PermissionProbe.Refused(
        probe => File.WriteAllText(probe, "x"),
        probe =>
        {
            File.SetUnixFileMode(probe, UnixFileMode.None);
            File.ReadAllBytes(probe);
        },
        File.Delete);
}
