using System.Security.Cryptography;
using System.Text;

namespace Corvella.Server.Protocol;

/// <summary>
/// The client's signature: SHA-1 over [token] + the "name=value" pairs sorted by name (ordinal) and
/// joined by "&amp;" + the signing key, as 40 lower-case hex digits. Values are signed raw.
/// </summary>
public static class RequestSignature
{
    public static string Compute(IReadOnlyDictionary<string, string> parameters, string signingKey, string token)
    {
        var names = parameters.Keys.Where(n => n != "signature").ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        var text = new StringBuilder(token.Length + signingKey.Length + 256);
        text.Append(token);
        for (var i = 0; i < names.Length; i++)
        {
            if (i > 0) text.Append('&');
            text.Append(names[i]).Append('=').Append(parameters[names[i]]);
        }
        text.Append(signingKey);
        Span<byte> hash = stackalloc byte[SHA1.HashSizeInBytes];
        SHA1.HashData(Encoding.UTF8.GetBytes(text.ToString()), hash);
        return Convert.ToHexStringLower(hash);
    }

    public static bool Verify(ProtocolRequest request, string signingKey)
    {
        var expected = Compute(request.Parameters, signingKey, request.Token);
        var given = request.Signature;
        if (given.Length != expected.Length) return false;
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(given));
    }
}
