/*
 * Fixes how a request is signed, step by step: the pairs are sorted, joined with the token and the
 * key, and hashed with SHA-1. Client and server must agree on every byte of that text, so the
 * tests compare whole strings.
 */
using Corvella.Protocol;

namespace Corvella.Protocol.Tests;

public class RequestSigningTests
{
    private const string Key = "Cv7qR2mX9pL4sT8wZ3nB6dF1hJ5kY0aE";

    /// <summary>
    /// The pairs are out of order on purpose, so a missing sort shows up. The last one, a=1, is the
    /// pair the Verify test swaps.
    /// </summary>
    private static readonly KeyValuePair<string, string>[] Forms =
    [
        new("udid", "dev-1"), new("bundle_id", "com.corvella.slots"), new("version", "18"), new("timestamp", "1714564800"),
        new("b", "2"), new("a", "1"),
    ];

    [Fact]
    public void Pairs_are_sorted_by_name_and_the_signature_is_left_out()
    {
        // A signature already among the pairs is dropped, since it cannot be part of the text it
        // signs.
        var pairs = RequestSigning.SortedPairs([.. Forms, new("signature", "old")]);
        Assert.Equal(["a=1", "b=2", "bundle_id=com.corvella.slots", "timestamp=1714564800", "udid=dev-1", "version=18"], pairs);
    }

    [Fact]
    public void The_sign_text_is_token_pairs_and_key_without_separators()
    {
        var pairs = RequestSigning.SortedPairs(Forms);
        const string joined = "a=1&b=2&bundle_id=com.corvella.slots&timestamp=1714564800&udid=dev-1&version=18";
        // An empty token adds nothing in front, not even a separator.
        Assert.Equal(joined + Key, RequestSigning.SignText(pairs, Key, ""));
        Assert.Equal("tok" + joined + Key, RequestSigning.SignText(pairs, Key, "tok"));
        Assert.Equal(RequestSigning.Sha1Hex("tok" + joined + Key), RequestSigning.Sign(Forms, Key, "tok"));
    }

    [Fact]
    public void Values_are_signed_raw()
    {
        var pairs = RequestSigning.SortedPairs([new("name", "Ana & Zé=1 %20")]);
        // Characters such as & and %20 stay as they are; encoding them first would change the
        // hash.
        Assert.Equal(["name=Ana & Zé=1 %20"], pairs);
    }

    [Fact]
    public void Sha1_is_forty_lower_case_hex_digits_of_the_utf8_bytes()
    {
        Assert.Equal("a9993e364706816aba3e25717850c26c9cd0d89d", RequestSigning.Sha1Hex("abc"));
        // "é" is two bytes in UTF-8, so this hash would differ under a single-byte encoding.
        Assert.Equal("bf15be717ac1b080b4f1c456692825891ff5073d", RequestSigning.Sha1Hex("é"));
    }

    [Fact]
    public void Verify_accepts_the_signature_and_nothing_else()
    {
        var signature = RequestSigning.Sign(Forms, Key, "tok");
        Assert.True(RequestSigning.Verify(Forms, Key, "tok", signature));
        // Each refusal changes one thing: the token, the letter case, the length (39 of 40 digits)
        // or one value (a=2 for a=1).
        Assert.False(RequestSigning.Verify(Forms, Key, "", signature));
        Assert.False(RequestSigning.Verify(Forms, Key, "tok", signature.ToUpperInvariant()));
        Assert.False(RequestSigning.Verify(Forms, Key, "tok", signature[..39]));
        Assert.False(RequestSigning.Verify([.. Forms[..^1], new("a", "2")], Key, "tok", signature));
    }
}
