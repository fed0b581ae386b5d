using System.Runtime.Versioning;
using Kickfield.Platform.Storage;
using Xunit;

namespace Kickfield.Tests.Storage;

public sealed class WriteErrorTests
{
    private static readonly PreferenceStoreOptions QuickRetries = new()
    {
        CoalesceDelay = TimeSpan.FromMilliseconds(10),
        RetryBackoff = TimeSpan.FromMilliseconds(1),
        FailureCooldown = TimeSpan.FromMilliseconds(50),
    };

    /// <summary>
    /// Ways to make writing fail that work for any user, root included. The folders appear once the store
    /// is open: one there at start is a file that cannot be opened, which keeps the store from writing at all.
    /// </summary>
    [Theory]
    [InlineData("the folder's parent is a regular file")]
    [InlineData("a folder holds the file's name")]
    [InlineData("a folder holds the previous generation's name")]
    public void A_write_error_is_logged_keeps_the_data_and_a_later_save_succeeds(string obstacle)
    {
        using var folder = new StoreFolder();
        Action unblock;
        Action? block = null;
        switch (obstacle)
        {
            case "the folder's parent is a regular file":
                var blocker = Path.Combine(folder.Root, "not-a-folder");
                File.WriteAllText(blocker, "x");
                folder.Folder = Path.Combine(blocker, "data");
                unblock = () => File.Delete(blocker);
                break;
            case "a folder holds the file's name":
                block = () => Directory.CreateDirectory(Path.Combine(folder.Main, "inside"));
                unblock = () => Directory.Delete(folder.Main, recursive: true);
                break;
            default:
                File.WriteAllBytes(folder.Main, StoreFolder.Generation(1));
                block = () => Directory.CreateDirectory(Path.Combine(folder.Previous, "inside"));
                unblock = () => Directory.Delete(folder.Previous, recursive: true);
                break;
        }
        AssertErrorsAreReportedAndRecovered(folder, unblock, block);
    }

    [FactWhenPermissionsStopWrites]
    [UnsupportedOSPlatform("windows")]
    public void A_read_only_folder_is_logged_keeps_the_data_and_a_later_save_succeeds()
    {
        using var folder = new StoreFolder();
        File.WriteAllBytes(folder.Main, StoreFolder.Generation(1));
        File.SetUnixFileMode(folder.Folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        AssertErrorsAreReportedAndRecovered(folder,
            () => File.SetUnixFileMode(folder.Folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute));
    }

    [FactWhenPermissionsStopWrites]
    [UnsupportedOSPlatform("windows")]
    public void A_damaged_file_that_cannot_be_kept_aside_is_never_written_over()
    {
        using var folder = new StoreFolder();
        var damaged = "{\"format\":\"kickfield-preferences\",\"version\":1,"u8.ToArray();
        File.WriteAllBytes(folder.Main, damaged);
        File.SetUnixFileMode(folder.Folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        using var store = folder.Open(QuickRetries);
        File.SetUnixFileMode(folder.Folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        // The folder is writable again, but this run could not move the damaged file out of the way.
        store.SetInt("coins", 3);
        store.Save();
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(3, store.GetInt("coins"));
        Assert.Equal(damaged, File.ReadAllBytes(folder.Main));
        Assert.Contains(folder.Log.Errors, e => e.Contains("could not be kept aside", StringComparison.Ordinal));
    }

    private static void AssertErrorsAreReportedAndRecovered(StoreFolder folder, Action unblock, Action? block = null)
    {
        var store = folder.Open(QuickRetries);
        block?.Invoke();
        var loaded = store.Generation;
        var attempts = QuickRetries.WriteAttempts;

        // The background writer meets the error: every attempt is an error in the log.
        store.SetInt("coins", 250);
        SpinWait.SpinUntil(() => folder.Log.Errors.Any(e => e.Contains("stay in memory", StringComparison.Ordinal)), TimeSpan.FromSeconds(5));
        // At least one full round failed; on a loaded machine the writer may already be into its next round.
        Assert.True(store.FailedWriteAttempts >= attempts, $"{store.FailedWriteAttempts} failed attempts");
        Assert.Equal(0, store.PhysicalWrites);
        Assert.NotNull(store.LastWriteError);
        Assert.True(folder.Log.Errors.Count(e => e.Contains("failed, attempt", StringComparison.Ordinal)) >= attempts);

        // A save tries again at once and fails again; the values are still there and still unsaved.
        store.SetString("reward", "claimed");
        store.Save();
        Assert.True(store.FailedWriteAttempts >= 2 * attempts);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal((250, "claimed"), (store.GetInt("coins"), store.GetString("reward")));

        unblock();
        store.Save();
        Assert.Null(store.LastWriteError);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(loaded + 1, store.Generation);
        store.Dispose();

        using var reloaded = folder.Open();
        Assert.Equal((250, "claimed"), (reloaded.GetInt("coins"), reloaded.GetString("reward")));
    }
}

/// <summary>
/// Runs only where taking away a folder's write permission stops writes: not on Windows, and not for
/// root (or any user who may override permissions), where chmod stops nothing and the test would lie.
/// </summary>
public sealed class FactWhenPermissionsStopWritesAttribute : FactAttribute
{
    public FactWhenPermissionsStopWritesAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "folder permissions are Unix modes here";
        else if (!PermissionsStopWrites()) Skip = "this user writes into read-only folders (root), so a read-only folder provokes no error";
    }

    [UnsupportedOSPlatform("windows")]
    private static bool PermissionsStopWrites() => PermissionProbe.Refused(
        probe => Directory.CreateDirectory(probe),
        probe =>
        {
            File.SetUnixFileMode(probe, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            File.WriteAllText(Path.Combine(probe, "x"), "x");
        },
        probe =>
        {
            File.SetUnixFileMode(probe, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(probe, recursive: true);
        });
}
