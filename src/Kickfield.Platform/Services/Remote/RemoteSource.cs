namespace Kickfield.Platform.Services.Remote;

/// <summary>Where a remote settings document is read from: nowhere, a local file, or an http(s) address.</summary>
public sealed record RemoteSource
{
    public static readonly RemoteSource None = new(RemoteSourceKind.None, "");

    private RemoteSource(RemoteSourceKind kind, string location)
    {
        Kind = kind;
        Location = location;
    }

    public RemoteSourceKind Kind { get; }

    /// <summary>The absolute file path or URL; empty for <see cref="RemoteSourceKind.None"/>.</summary>
    public string Location { get; }

    public override string ToString() => Kind == RemoteSourceKind.None ? "(none)" : Location;

    /// <summary>
    /// Reads a source as the settings file gives it: empty for none, an http or https URL, a file:// URL,
    /// or a file path (relative paths count from <paramref name="baseFolder"/>). Anything else, such as
    /// another URL scheme, is refused with <paramref name="problem"/> saying why.
    /// </summary>
    public static RemoteSource Parse(string? text, string baseFolder, out string? problem)
    {
        problem = null;
        var value = text?.Trim() ?? "";
        if (value.Length == 0) return None;

        if (Uri.TryCreate(value, UriKind.Absolute, out var uri) && !Path.IsPathFullyQualified(value))
        {
            if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
                return new RemoteSource(RemoteSourceKind.Http, uri.AbsoluteUri);
            if (uri.IsFile) return new RemoteSource(RemoteSourceKind.File, uri.LocalPath);
            problem = $"'{value}' is neither a file nor an http or https address";
            return None;
        }

        try
        {
            return new RemoteSource(RemoteSourceKind.File, Path.GetFullPath(value, baseFolder));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = $"'{value}' is not a usable file path ({e.Message})";
            return None;
        }
    }
}

public enum RemoteSourceKind { None, File, Http }
