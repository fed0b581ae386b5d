using Kickfield.Platform.Storage;
using Kickfield.Testing;
using Microsoft.Extensions.Time.Testing;

namespace Kickfield.Tests.Storage;

/// <summary>A fresh folder for one test's preference files, removed afterwards, with a fixed clock.</summary>
internal sealed class StoreFolder : IDisposable
{
    public static readonly DateTimeOffset Now = new(2026, 12, 23, 15, 45, 1, TimeSpan.Zero);

    public StoreFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "kickfield-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Folder = Root;
    }

    public string Root { get; }

    /// <summary>The folder handed to the store (tests may point it below <see cref="Root"/>).</summary>
    public string Folder { get; set; }

    public RecordingLog Log { get; } = new();
    public FakeTimeProvider Clock { get; } = new(Now);

    public string Main => Path.Combine(Folder, "prefs.json");
    public string Previous => Path.Combine(Folder, "prefs.prev.json");
    public string Temp => Path.Combine(Folder, "prefs.json.tmp");

    public PreferenceStore Open(PreferenceStoreOptions? options = null) => new(Folder, Log, Clock, options);

    public string[] FileNames() =>
        [.. Directory.GetFileSystemEntries(Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal)!];

    /// <summary>A valid file of generation <paramref name="generation"/> holding "gen" = generation and a name.</summary>
    public static byte[] Generation(long generation) =>
        PreferenceFileFormat.Encode(generation,
        [
            new("gen", PreferenceValue.Of((int)generation)),
            new("name", PreferenceValue.Of("player-" + generation)),
        ]);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
