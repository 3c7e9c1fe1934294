using System.Security.Cryptography;
using System.Text;

namespace Corvella.Protocol;

/// <summary>
/// The request signature: SHA-1 over [token] + the "name=value" pairs sorted by name (ordinal) and
/// joined by "&amp;" + the signing key, as 40 lower-case hex digits. Values are signed raw (neither
/// URL- nor JSON-escaped); "signature" itself is never signed. The path and the method are not covered.
/// </summary>
public static class RequestSigning
{
    /// <summary>The "name=value" pairs in signing order, without "signature".</summary>
    public static List<string> SortedPairs(IEnumerable<KeyValuePair<string, string>> parameters)
    {
        var sorted = parameters.Where(p => p.Key != RequestParams.Signature).ToList();
        sorted.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return sorted.ConvertAll(p => p.Key + "=" + p.Value);
    }

    /// <summary>What is hashed: the token (empty without login), the sorted pairs, the key; no separators around them.</summary>
    public static string SignText(IReadOnlyList<string> sortedPairs, string signingKey, string token) =>
        token + string.Join("&", sortedPairs) + signingKey;

    public static string Sign(IEnumerable<KeyValuePair<string, string>> parameters, string signingKey, string token) =>
        Sha1Hex(SignText(SortedPairs(parameters), signingKey, token));

    /// <summary>True when <paramref name="given"/> is the signature of the parameters (compared in constant time).</summary>
    public static bool Verify(IEnumerable<KeyValuePair<string, string>> parameters, string signingKey, string token, string given)
    {
        var expected = Sign(parameters, signingKey, token);
        if (given.Length != expected.Length) return false;
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(given));
    }

    public static string Sha1Hex(string text) => Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(text)));
}
