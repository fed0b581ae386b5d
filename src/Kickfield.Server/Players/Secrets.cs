using System.Security.Cryptography;

namespace Kickfield.Server.Players;

/// <summary>
/// Player secrets: 256 random bits, shown to the player once as base64url text. The database keeps only
/// their SHA-256 digest; a secret with 256 bits of entropy needs no slow hash, since nobody can guess one
/// from its digest, and a lookup by digest leaks nothing about the secret through timing.
/// </summary>
internal static class Secrets
{
    public static string NewSecret() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>An identifier that says nothing about how many came before (128 random bits).</summary>
    public static string NewId(string prefix) => prefix + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static byte[] Hash(string secret) => SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(secret));

    /// <summary>Reads the secret from an Authorization header of the form "Bearer SECRET"; null when absent or malformed.</summary>
    public static string? FromAuthorization(string? header)
    {
        const string scheme = "Bearer ";
        if (header is null || !header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase)) return null;
        var secret = header[scheme.Length..].Trim();
        return secret.Length is > 0 and <= 256 ? secret : null;
    }

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
