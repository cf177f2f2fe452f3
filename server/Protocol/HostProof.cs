using System.Security.Cryptography;
using System.Text;

namespace ZelvoParty.Server.Protocol;

/// <summary>
/// The proof that a server holds a host token: HMAC-SHA256 of the client's challenge under the token. Neither the
/// token nor the client's secret crosses the wire.
/// </summary>
public static class HostProof
{
    /// <summary>Bytes of a token and of a challenge.</summary>
    public const int TokenBytes = 32;

    public const int ChallengeBytes = 16;

    public static byte[] NewToken() => RandomNumberGenerator.GetBytes(TokenBytes);

    public static string NewChallenge() => Convert.ToHexString(RandomNumberGenerator.GetBytes(ChallengeBytes));

    /// <summary>Whether a challenge is what a client sends: hex of the challenge's length.</summary>
    public static bool IsChallenge(string challenge) =>
        challenge.Length == ChallengeBytes * 2 && challenge.All(char.IsAsciiHexDigit);

    public static string Compute(byte[] token, string challenge) =>
        Convert.ToHexString(HMACSHA256.HashData(token, Encoding.ASCII.GetBytes(challenge)));

    public static bool Verify(byte[] token, string challenge, string proof) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Compute(token, challenge)), Encoding.UTF8.GetBytes(proof));
}
