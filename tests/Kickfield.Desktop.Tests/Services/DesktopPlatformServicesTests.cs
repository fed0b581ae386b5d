/*
 * Checks that starting the desktop services joins folders, settings, log, device and audio into
 * one working set. Start does it in one call, while Begin and Finish split it so that settings can
 * be read first and the log made later, on another thread. The tests work in a temporary root and
 * read back the settings and log files written under its config and state folders.
 */
using Kickfield.Desktop.Services;
using Kickfield.Platform.Audio;
using Kickfield.Platform.Services;
using Kickfield.Platform.Storage;
using Xunit;

namespace Kickfield.Desktop.Tests.Services;

[Collection(ConsoleCaptureCollection.Name)] // its console logger must not write into another test's captured console
public sealed class DesktopPlatformServicesTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kf-start-").FullName;

    /// <summary>
    /// Each test disposes its services before this runs, so the log file is no longer in use when
    /// the folder is deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The default and the override use different keys, so a test can tell which source a value
    /// came from.
    /// </summary>
    private static DesktopServiceOptions Options(string dataDir) => new()
    {
        DataDir = dataDir,
        NoSound = true,
        SettingDefaults = new Dictionary<string, string> { ["leaderboard_id"] = "board-1" },
        SettingOverrides = ["platform=LinuxPlayer"],
    };

    [Fact]
    public void Start_wires_folders_log_settings_and_device_together()
    {
        var preferences = new MemoryPreferences();
        // The block ends before the files are read, so they are examined after the services have
        // shut down.
        using (var services = DesktopPlatformServices.Start(Options(_root)))
        {
            var game = services.CreateGameServices(preferences);

            Assert.Equal(Path.Combine(_root, "data"), services.Folders!.Data);
            Assert.Equal(RunningPlatform.LinuxPlayer, services.Device.Platform);
            Assert.Same(services.Device, game.Device);
            Assert.Same(preferences, game.Preferences);
            Assert.IsType<SilentAudio>(Assert.IsType<AudioMixer>(game.Audio).Device);
            Assert.Equal("board-1", game.Setting("leaderboard_id", "none"));
        }

        var settingsFile = File.ReadAllText(Path.Combine(_root, "config", AppSettings.FileName));
        // The device ran as LinuxPlayer while the file still says Android, so the override held
        // for this run alone.
        Assert.Contains("\"platform\": \"Android\"", settingsFile, StringComparison.Ordinal); // the override is not saved
        Assert.Contains("board-1", settingsFile, StringComparison.Ordinal);
        Assert.Contains("Running as LinuxPlayer", File.ReadAllText(Path.Combine(_root, "state", "kickfield.log")), StringComparison.Ordinal);
    }

    [Fact]
    public async Task What_the_settings_report_before_the_log_exists_is_written_into_the_log_made_later_on_another_thread()
    {
        var config = Directory.CreateDirectory(Path.Combine(_root, "config")).FullName;
        // The JSON stops after the colon, so parsing fails while the settings are read, before any
        // log file exists.
        File.WriteAllText(Path.Combine(config, AppSettings.FileName), "{ \"window_width\": ");
        var logFile = Path.Combine(_root, "state", "kickfield.log");

        var start = DesktopPlatformServices.Begin(Options(_root));
        Assert.Equal("board-1", start.Settings["leaderboard_id"]); // the damaged file is set aside, the defaults hold
        Assert.False(File.Exists(logFile));
        (await Task.Run(start.Finish)).Dispose();

        var log = File.ReadAllText(logFile);
        var damaged = log.IndexOf("is not a valid settings file", StringComparison.Ordinal);
        // The early warning must stand between the log's opening line and the platform line.
        // IndexOf gives -1 for a missing text, which fails too, as the lower bound is never below
        // 0.
        Assert.InRange(damaged, log.IndexOf("Logging to", StringComparison.Ordinal) + 1, log.IndexOf("Running as", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(config, AppSettings.FileName + ".corrupt-*"));
    }

    [Fact]
    public void Folders_that_cannot_be_made_still_give_a_running_set_of_services()
    {
        // A regular file stands where a parent folder is needed, so creating folders beneath it
        // fails whatever rights the user has.
        var blocker = Path.Combine(_root, "file");
        File.WriteAllText(blocker, "");

        using var services = DesktopPlatformServices.Start(Options(Path.Combine(blocker, "kf")));

        Assert.Equal(RunningPlatform.LinuxPlayer, services.Device.Platform);
        Assert.Equal("board-1", services.Settings["leaderboard_id"]);
    }
}
