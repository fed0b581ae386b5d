/*
 * Checks how UserFolders picks the data, config, state and cache folders for each platform
 * convention, and how it creates them. Resolve gets its environment and special-folder lookups as
 * functions, so the tests pass Env and NoSpecial and the result does not depend on the machine or
 * its user. All three conventions can thus be checked on one system. Only the last test touches
 * the disk, in a temp folder it removes itself.
 */
using Kickfield.Platform.Services;
using Xunit;

namespace Kickfield.Tests.Services;

public class UserFoldersTests
{
    private static Func<string, string?> Env(params string[] pairs)
    {
        // Splitting into at most two parts keeps any further "=" in the value. "XDG_CONFIG_HOME="
        // gives an empty string, while a name not listed gives null, so the rows can tell
        // set-but-empty from unset. A name given twice throws in ToDictionary.
        var map = pairs.Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        return name => map.GetValueOrDefault(name);
    }

    /// <summary>
    /// Answers as Environment.GetFolderPath does for a folder the system does not have, leaving the
    /// variables as the only way to find a home.
    /// </summary>
    private static string NoSpecial(Environment.SpecialFolder _) => "";

    [Theory]
    // Defaults under HOME.
    [InlineData("HOME=/home/ann", "/home/ann/.local/share/kickfield", "/home/ann/.config/kickfield", "/home/ann/.local/state/kickfield", "/home/ann/.cache/kickfield")]
    // Absolute XDG values win, each on its own.
    [InlineData("HOME=/home/ann|XDG_DATA_HOME=/d|XDG_CONFIG_HOME=/c|XDG_STATE_HOME=/s|XDG_CACHE_HOME=/k", "/d/kickfield", "/c/kickfield", "/s/kickfield", "/k/kickfield")]
    [InlineData("HOME=/home/ann|XDG_STATE_HOME=/var/st", "/home/ann/.local/share/kickfield", "/home/ann/.config/kickfield", "/var/st/kickfield", "/home/ann/.cache/kickfield")]
    // Relative and empty values are ignored as if unset.
    [InlineData("HOME=/home/ann|XDG_DATA_HOME=rel/data|XDG_CONFIG_HOME=|XDG_CACHE_HOME=./c", "/home/ann/.local/share/kickfield", "/home/ann/.config/kickfield", "/home/ann/.local/state/kickfield", "/home/ann/.cache/kickfield")]
    // No HOME needed when every variable is set.
    [InlineData("XDG_DATA_HOME=/d|XDG_CONFIG_HOME=/c|XDG_STATE_HOME=/s|XDG_CACHE_HOME=/k", "/d/kickfield", "/c/kickfield", "/s/kickfield", "/k/kickfield")]
    public void Xdg_folders_follow_the_environment(string env, string data, string config, string state, string cache)
    {
        // A row packs its variables into one string parted by "|", so no value may contain that
        // character.
        var folders = UserFolders.Resolve(null, FolderConvention.Xdg, Env(env.Split('|')), NoSpecial);

        Assert.Equal((data, config, state, cache), (folders.Data, folders.Config, folders.State, folders.Cache));
    }

    [Fact]
    public void Xdg_without_any_home_is_a_clear_error()
    {
        // A relative HOME counts as none, and XDG_DATA_HOME covers just one of the four folders,
        // so the others have no base. The message must point to the option that gets the user out
        // of this.
        var e = Assert.Throws<UserFolderException>(() =>
            UserFolders.Resolve(null, FolderConvention.Xdg, Env("HOME=relative", "XDG_DATA_HOME=/d"), NoSpecial));
        Assert.Contains("--data-dir", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Home_falls_back_to_the_user_profile_folder()
    {
        // With no variables at all, the profile folder takes the place of HOME and the usual
        // .config default is built beneath it.
        var folders = UserFolders.Resolve(null, FolderConvention.Xdg, Env(),
            f => f == Environment.SpecialFolder.UserProfile ? "/home/bob" : "");

        Assert.Equal("/home/bob/.config/kickfield", folders.Config);
    }

    [Fact]
    public void Windows_and_mac_use_their_own_places()
    {
        // Roaming and Local differ so that the assertion shows which base each folder uses: config
        // goes under Roaming, the other three under Local.
        string Special(Environment.SpecialFolder f) => f switch
        {
            Environment.SpecialFolder.ApplicationData => "/u/Roaming",
            Environment.SpecialFolder.LocalApplicationData => "/u/Local",
            _ => "",
        };
        var win = UserFolders.Resolve(null, FolderConvention.Windows, Env("XDG_DATA_HOME=/ignored"), Special);
        Assert.Equal(("/u/Local/Kickfield/Data", "/u/Roaming/Kickfield", "/u/Local/Kickfield/Logs", "/u/Local/Kickfield/Cache"),
            (win.Data, win.Config, win.State, win.Cache));

        // Data and config share one folder here, so files of the two kinds must not have the same
        // name.
        var mac = UserFolders.Resolve(null, FolderConvention.MacOS, Env("HOME=/Users/cy", "XDG_DATA_HOME=/ignored"), NoSpecial);
        Assert.Equal(("/Users/cy/Library/Application Support/Kickfield", "/Users/cy/Library/Application Support/Kickfield",
                "/Users/cy/Library/Logs/Kickfield", "/Users/cy/Library/Caches/Kickfield"),
            (mac.Data, mac.Config, mac.State, mac.Cache));
    }

    [Theory]
    [InlineData(FolderConvention.Xdg)]
    [InlineData(FolderConvention.Windows)]
    [InlineData(FolderConvention.MacOS)]
    public void Data_dir_override_puts_all_four_under_it(FolderConvention convention)
    {
        // The override beats HOME and XDG_DATA_HOME, and the folders sit directly under it with no
        // kickfield level between, alike for each convention.
        var folders = UserFolders.Resolve("/games/kf", convention, Env("HOME=/home/ann", "XDG_DATA_HOME=/d"), NoSpecial);

        Assert.Equal(("/games/kf/data", "/games/kf/config", "/games/kf/state", "/games/kf/cache"),
            (folders.Data, folders.Config, folders.State, folders.Cache));
    }

    [Fact]
    public void Relative_override_is_made_absolute()
    {
        // The base is the current directory of the process at the time of the call.
        var folders = UserFolders.Resolve("here", FolderConvention.Xdg, Env(), NoSpecial);

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "here", "data"), folders.Data);
    }

    [Fact]
    public void Folders_are_made_on_demand_and_failure_names_the_folder()
    {
        var root = Directory.CreateTempSubdirectory("kf-folders-").FullName;
        try
        {
            var folders = UserFolders.Resolve(root, FolderConvention.Xdg, Env(), NoSpecial);
            // Resolve only works out paths; a folder appears once Ensure is called for it, and the
            // others stay absent.
            Assert.False(Directory.Exists(folders.State));

            Assert.Equal(folders.State, folders.Ensure(UserFolderKind.State));
            Assert.True(Directory.Exists(folders.State));
            Assert.False(Directory.Exists(folders.Data));

            // A file where the folder should be.
            File.WriteAllText(folders.Cache, "in the way");
            // A file at that path makes creating the folder fail. Ensure reports this by throwing,
            // TryEnsure by returning false with the error text.
            var e = Assert.Throws<UserFolderException>(() => folders.Ensure(UserFolderKind.Cache));
            Assert.Contains(folders.Cache, e.Message, StringComparison.Ordinal);
            Assert.False(folders.TryEnsure(UserFolderKind.Cache, out _, out var error));
            Assert.Contains("cache folder", error, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
