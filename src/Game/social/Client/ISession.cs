using System.Text;
using System.Text.Json;

namespace Brix.Social.Client;

/// <summary>A signed-in session: the auth token for calls and the refresh token that renews it.</summary>
public interface ISession
{
    string AuthToken { get; }
    string RefreshToken { get; }
    string UserId { get; }
    string Username { get; }
    DateTime ExpireTime { get; }
    DateTime RefreshExpireTime { get; }
    bool Created { get; }

    bool HasExpired(DateTime utcNow);

    bool HasRefreshExpired(DateTime utcNow);
}

/// <summary>
/// A session read from its two tokens, which are signed JSON web tokens: the expiry and the user come from the
/// token's claims (the signature is the server's to check). The tokens never appear in its text form.
/// </summary>
public sealed class Session : ISession
{
    private Session(string authToken, string refreshToken, string userId, string username, DateTime expire, DateTime refreshExpire, bool created)
    {
        AuthToken = authToken;
        RefreshToken = refreshToken;
        UserId = userId;
        Username = username;
        ExpireTime = expire;
        RefreshExpireTime = refreshExpire;
        Created = created;
    }

    public string AuthToken { get; }
    public string RefreshToken { get; }
    public string UserId { get; }
    public string Username { get; }
    public DateTime ExpireTime { get; }
    public DateTime RefreshExpireTime { get; }
    public bool Created { get; }

    public bool HasExpired(DateTime utcNow) => utcNow >= ExpireTime;

    public bool HasRefreshExpired(DateTime utcNow) => utcNow >= RefreshExpireTime;

    /// <summary>The session of two tokens, or null when the auth token is missing or not a token.</summary>
    public static Session? Restore(string? authToken, string? refreshToken, bool created = false)
    {
        if (string.IsNullOrEmpty(authToken) || ReadClaims(authToken) is not { } auth) return null;
        // A missing or unreadable refresh token counts as expired: the session can only be renewed by signing in.
        var refreshExpire = !string.IsNullOrEmpty(refreshToken) && ReadClaims(refreshToken) is { } refresh ? refresh.Expire : DateTime.MinValue;
        return new Session(authToken, refreshToken ?? "", auth.UserId, auth.Username, auth.Expire, refreshExpire, created);
    }

    public override string ToString() => $"Session(UserId = {UserId}, Expires = {ExpireTime:O})";

    private static (string UserId, string Username, DateTime Expire)? ReadClaims(string token)
    {
        var parts = token.Split('.');
        if (parts.Length != 3) return null;
        try
        {
            using var claims = JsonDocument.Parse(FromBase64Url(parts[1]));
            var root = claims.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("exp", out var exp) || !exp.TryGetInt64(out long seconds)) return null;
            string user = root.TryGetProperty("uid", out var uid) && uid.ValueKind == JsonValueKind.String ? uid.GetString()! : "";
            string name = root.TryGetProperty("usn", out var usn) && usn.ValueKind == JsonValueKind.String ? usn.GetString()! : "";
            return (user, name, DateTimeOffset.FromUnixTimeSeconds(Math.Clamp(seconds, 0, 253402300799)).UtcDateTime);
        }
        catch (Exception e) when (e is JsonException or FormatException or ArgumentException)
        {
            return null;
        }
    }

    private static byte[] FromBase64Url(string text)
    {
        var padded = text.Replace('-', '+').Replace('_', '/');
        padded += (padded.Length % 4) switch { 2 => "==", 3 => "=", _ => "" };
        return Convert.FromBase64String(padded);
    }

    /// <summary>A token of the same shape as the server's, for tests and the fake server.</summary>
    public static string MakeToken(string userId, string username, DateTime expireUtc)
    {
        static string Encode(string json) => Convert.ToBase64String(Encoding.UTF8.GetBytes(json)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        long exp = new DateTimeOffset(expireUtc, TimeSpan.Zero).ToUnixTimeSeconds();
        return Encode("{\"alg\":\"HS256\",\"typ\":\"JWT\"}") + "." +
               Encode(JsonSerializer.Serialize(new { uid = userId, usn = username, exp })) + "." +
               Encode(Guid.NewGuid().ToString("N"));
    }
}
