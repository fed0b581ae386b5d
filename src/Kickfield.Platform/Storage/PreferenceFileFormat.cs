using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text.Json;

namespace Kickfield.Platform.Storage;

/// <summary>
/// The preference file: one JSON object
/// <c>{"format":"kickfield-preferences","version":2,"generation":N,"checksum":"…","entries":{…}}</c>.
/// Each entry is <c>{"int":5}</c>, <c>{"float":"3f000000"}</c> (the IEEE bit pattern, so every float,
/// including -0 and NaN payloads, comes back bit for bit) or <c>{"string":"…"}</c>. The checksum is the
/// SHA-256 of the version, the generation and the exact bytes of the <c>entries</c> value as written, so
/// any change inside them shows: a damaged generation would otherwise pick the wrong copy at load.
/// Version 1 files (the checksum over the entries alone) still load; the next write is version 2.
/// </summary>
internal static class PreferenceFileFormat
{
    public const string FormatName = "kickfield-preferences";
    public const int CurrentVersion = 2;

    /// <summary>The first version, whose checksum covers the entries only; still read.</summary>
    public const int EntriesOnlyChecksumVersion = 1;

    /// <summary>Far beyond any real preference file; a bigger one is damage, not data.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>
    /// Generations count writes from 1, so the whole positive 64-bit range is theirs: at a thousand writes a
    /// second its end lies hundreds of millions of years away. <see cref="Next"/> stays inside it.
    /// </summary>
    public const long MaxGeneration = long.MaxValue;

    /// <summary>The generation after <paramref name="generation"/>, never past <see cref="MaxGeneration"/>.</summary>
    public static long Next(long generation) => generation >= MaxGeneration ? MaxGeneration : generation + 1;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 8,
    };

    public static byte[] Encode(long generation, IReadOnlyList<KeyValuePair<string, PreferenceValue>> entries) =>
        Compose(generation, CurrentVersion, EncodeEntries(entries));

    public static byte[] EncodeEntries(IReadOnlyList<KeyValuePair<string, PreferenceValue>> entries)
    {
        var buffer = new ArrayBufferWriter<byte>(256 + entries.Count * 32);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var (key, value) in entries)
            {
                w.WriteStartObject(key);
                switch (value.Kind)
                {
                    case PreferenceKind.Int:
                        w.WriteNumber("int", value.Int);
                        break;
                    case PreferenceKind.Float:
                        w.WriteString("float", BitConverter.SingleToUInt32Bits(value.Float).ToString("x8", CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("string", value.String ?? "");
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Wraps already encoded entries in the file envelope (tests use it to build exact damage).</summary>
    public static byte[] Compose(long generation, int version, ReadOnlySpan<byte> entriesJson)
    {
        var buffer = new ArrayBufferWriter<byte>(entriesJson.Length + 200);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("version", version);
            w.WriteNumber("generation", generation);
            w.WriteString("checksum", Checksum(version, generation, entriesJson));
            w.WritePropertyName("entries");
            w.WriteRawValue(entriesJson, skipInputValidation: true);
            w.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>The checksum a file of that version, generation and entries carries.</summary>
    public static string Checksum(int version, long generation, ReadOnlySpan<byte> entriesJson)
    {
        if (version == EntriesOnlyChecksumVersion) return Convert.ToHexStringLower(SHA256.HashData(entriesJson));
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(System.Text.Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{FormatName}\n{version}\n{generation}\n")));
        hash.AppendData(entriesJson);
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>Reads a whole file's bytes; never throws for bad content.</summary>
    public static PreferenceFileReadResult Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length == 0) return PreferenceFileReadResult.Damaged("the file is empty");
        if (bytes.Length > MaxFileBytes) return PreferenceFileReadResult.Damaged($"the file is {bytes.Length} bytes, more than a preference file can be");
        if (!bytes.ContainsAnyExcept((byte)0)) return PreferenceFileReadResult.Damaged("the file holds only zero bytes");

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes.ToArray(), ReadOptions);
        }
        catch (JsonException e)
        {
            return PreferenceFileReadResult.Damaged($"it is not valid JSON ({e.Message})");
        }

        using (document)
        {
            return DecodeDocument(document.RootElement);
        }
    }

    private static PreferenceFileReadResult DecodeDocument(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("format", out var format)
            || format.ValueKind != JsonValueKind.String
            || format.GetString() != FormatName)
            return PreferenceFileReadResult.Damaged("it is not a Kickfield preference file");

        if (!root.TryGetProperty("version", out var versionElement) || !versionElement.TryGetInt32(out var version))
            return PreferenceFileReadResult.Damaged("its version is missing or not a whole number");
        if (version > CurrentVersion)
            return PreferenceFileReadResult.Damaged($"it was written by a newer version of the game (file version {version}, this game reads {CurrentVersion})");
        if (version != CurrentVersion && version != EntriesOnlyChecksumVersion)
            return PreferenceFileReadResult.Damaged($"its version {version} is not one this game reads");

        if (!root.TryGetProperty("generation", out var generationElement)
            || !generationElement.TryGetInt64(out var generation) || generation < 1 || generation > MaxGeneration)
            return PreferenceFileReadResult.Damaged("its generation is missing or not a plausible positive whole number");

        if (!root.TryGetProperty("checksum", out var checksum) || checksum.ValueKind != JsonValueKind.String
            || !root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
            return PreferenceFileReadResult.Damaged("its checksum or entries are missing");

        if (!string.Equals(checksum.GetString(), Checksum(version, generation, JsonMarshal.GetRawUtf8Value(entries)), StringComparison.OrdinalIgnoreCase))
            return PreferenceFileReadResult.Damaged("its checksum does not match its entries");

        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        foreach (var entry in entries.EnumerateObject())
        {
            if (!TryDecodeValue(entry.Value, out var value))
                return PreferenceFileReadResult.Damaged($"the entry \"{entry.Name}\" does not hold one int, float or string value");
            if (!values.TryAdd(entry.Name, value))
                return PreferenceFileReadResult.Damaged($"the entry \"{entry.Name}\" appears twice");
        }
        return PreferenceFileReadResult.Loaded(new PreferenceFileContent(generation, values));
    }

    private static bool TryDecodeValue(JsonElement element, out PreferenceValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object) return false;
        using var properties = element.EnumerateObject();
        if (!properties.MoveNext()) return false;
        var typed = properties.Current;
        if (properties.MoveNext()) return false;

        switch (typed.Name)
        {
            case "int" when typed.Value.ValueKind == JsonValueKind.Number && typed.Value.TryGetInt32(out var i):
                value = PreferenceValue.Of(i);
                return true;
            case "float" when typed.Value.ValueKind == JsonValueKind.String
                              && typed.Value.GetString() is { Length: 8 } hex
                              && uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits):
                value = PreferenceValue.Of(BitConverter.UInt32BitsToSingle(bits));
                return true;
            case "string" when typed.Value.ValueKind == JsonValueKind.String:
                value = PreferenceValue.Of(typed.Value.GetString()!);
                return true;
            default:
                return false;
        }
    }
}

internal sealed record PreferenceFileContent(long Generation, Dictionary<string, PreferenceValue> Entries);

/// <summary>Either the file's content or why it cannot be used.</summary>
internal readonly record struct PreferenceFileReadResult(PreferenceFileContent? Content, string? Problem)
{
    public static PreferenceFileReadResult Loaded(PreferenceFileContent content) => new(content, null);
    public static PreferenceFileReadResult Damaged(string problem) => new(null, problem);
}
