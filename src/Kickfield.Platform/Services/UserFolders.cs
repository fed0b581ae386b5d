using System.Runtime.InteropServices;

namespace Kickfield.Platform.Services;

/// <summary>The four kinds of per-user folder the app keeps files in.</summary>
public enum UserFolderKind
{
    /// <summary>Progress and save data.</summary>
    Data,
    /// <summary>Settings the player may edit.</summary>
    Config,
    /// <summary>Logs and crash reports.</summary>
    State,
    /// <summary>Disposable data that can be fetched or rebuilt.</summary>
    Cache,
}

/// <summary>Which desktop conventions decide where user folders live.</summary>
public enum FolderConvention { Xdg, Windows, MacOS }

/// <summary>A user folder that could not be found or made; the message names the folder and the reason.</summary>
public sealed class UserFolderException : IOException
{
    public UserFolderException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>
/// Where the app keeps its files for this user. Paths are worked out up front; folders are only made
/// when <see cref="Ensure"/> is asked for one, so a read-only home does not stop the game from starting.
/// </summary>
public sealed class UserFolders
{
    private const string LowerName = "kickfield";
    private const string TitleName = "Kickfield";

    public UserFolders(string data, string config, string state, string cache)
    {
        Data = data;
        Config = config;
        State = state;
        Cache = cache;
    }

    public string Data { get; }
    public string Config { get; }
    public string State { get; }
    public string Cache { get; }

    public string this[UserFolderKind kind] => kind switch
    {
        UserFolderKind.Data => Data,
        UserFolderKind.Config => Config,
        UserFolderKind.State => State,
        UserFolderKind.Cache => Cache,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>The folders for the current user on this machine, or all four under <paramref name="dataDirOverride"/>.</summary>
    public static UserFolders ForThisMachine(string? dataDirOverride = null) =>
        Resolve(dataDirOverride, CurrentConvention(), Environment.GetEnvironmentVariable,
            f => Environment.GetFolderPath(f, Environment.SpecialFolderOption.DoNotVerify));

    public static FolderConvention CurrentConvention() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? FolderConvention.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? FolderConvention.MacOS
        : FolderConvention.Xdg;

    /// <summary>
    /// Works out the folders from an environment lookup and the system's special folders (both injected
    /// so tests can pose as any machine). A data-folder override puts everything under one folder.
    /// </summary>
    /// <exception cref="UserFolderException">No home folder can be found and no override was given.</exception>
    public static UserFolders Resolve(string? dataDirOverride, FolderConvention convention,
        Func<string, string?> environment, Func<Environment.SpecialFolder, string> specialFolder)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(specialFolder);

        if (!string.IsNullOrWhiteSpace(dataDirOverride))
        {
            var root = Path.GetFullPath(dataDirOverride.Trim());
            return new UserFolders(Path.Combine(root, "data"), Path.Combine(root, "config"),
                Path.Combine(root, "state"), Path.Combine(root, "cache"));
        }

        return convention switch
        {
            FolderConvention.Windows => ForWindows(specialFolder),
            FolderConvention.MacOS => ForMac(environment, specialFolder),
            _ => ForXdg(environment, specialFolder),
        };
    }

    /// <summary>Makes the folder if needed and returns its path.</summary>
    /// <exception cref="UserFolderException">The folder cannot be made (permissions, a file in the way, a bad path).</exception>
    public string Ensure(UserFolderKind kind)
    {
        var path = this[kind];
        try
        {
            Directory.CreateDirectory(path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UserFolderException($"Cannot create the {kind.ToString().ToLowerInvariant()} folder '{path}': {e.Message}", e);
        }
    }

    /// <summary>Like <see cref="Ensure"/> but reports failure instead of throwing.</summary>
    public bool TryEnsure(UserFolderKind kind, out string path, out string error)
    {
        path = this[kind];
        try
        {
            Ensure(kind);
            error = "";
            return true;
        }
        catch (UserFolderException e)
        {
            error = e.Message;
            return false;
        }
    }

    private static UserFolders ForXdg(Func<string, string?> environment, Func<Environment.SpecialFolder, string> specialFolder)
    {
        var home = Home(environment, specialFolder);
        string Base(string variable, string fallback) =>
            Absolute(environment(variable)) ?? (home is null ? throw NoHome() : Path.Combine(home, fallback));

        return new UserFolders(
            Path.Combine(Base("XDG_DATA_HOME", Path.Combine(".local", "share")), LowerName),
            Path.Combine(Base("XDG_CONFIG_HOME", ".config"), LowerName),
            Path.Combine(Base("XDG_STATE_HOME", Path.Combine(".local", "state")), LowerName),
            Path.Combine(Base("XDG_CACHE_HOME", ".cache"), LowerName));
    }

    private static UserFolders ForWindows(Func<Environment.SpecialFolder, string> specialFolder)
    {
        var roaming = Absolute(specialFolder(Environment.SpecialFolder.ApplicationData));
        var local = Absolute(specialFolder(Environment.SpecialFolder.LocalApplicationData)) ?? roaming;
        if (local is null) throw NoHome();
        var app = Path.Combine(local, TitleName);
        return new UserFolders(Path.Combine(app, "Data"), Path.Combine(roaming ?? local, TitleName),
            Path.Combine(app, "Logs"), Path.Combine(app, "Cache"));
    }

    private static UserFolders ForMac(Func<string, string?> environment, Func<Environment.SpecialFolder, string> specialFolder)
    {
        var home = Home(environment, specialFolder) ?? throw NoHome();
        var library = Path.Combine(home, "Library");
        var support = Path.Combine(library, "Application Support", TitleName);
        return new UserFolders(support, support, Path.Combine(library, "Logs", TitleName),
            Path.Combine(library, "Caches", TitleName));
    }

    private static string? Home(Func<string, string?> environment, Func<Environment.SpecialFolder, string> specialFolder) =>
        Absolute(environment("HOME")) ?? Absolute(specialFolder(Environment.SpecialFolder.UserProfile));

    // The XDG rules say a relative value is to be ignored, as if the variable were unset.
    private static string? Absolute(string? path) =>
        !string.IsNullOrWhiteSpace(path) && Path.IsPathFullyQualified(path) ? path : null;

    private static UserFolderException NoHome() =>
        new("Cannot find the home folder to keep game data in; start the game with --data-dir <folder>.");
}
