/*
 * Turns an HTTP request into a ProtocolRequest, or into an Outcome that tells the pipeline how to
 * turn it down. ReadAsync checks the authorization header, picks ParseQuery or ParseJsonBody by
 * verb, and both send each pair through Add, where the rules on names, lengths, count and
 * duplicates live. The signature is then taken out of the parameters and the undecoded bytes are
 * kept as Payload. The timestamp and the signature's value are not checked here; ProtocolPipeline
 * does that next. No state is shared between calls.
 */
using System.Text;
using System.Text.Json;
using Corvella.Protocol;
using Microsoft.AspNetCore.Http;

namespace Corvella.Server.Protocol;

/// <summary>
/// Reads the client's request forms: GET carries the parameters in the query (values as the client
/// wrote them, percent-decoded, "+" kept as "+"), POST carries a JSON object of text values. What is
/// not a protocol request at all gets an HTTP status; malformed parameters get a protocol refusal.
/// </summary>
public static class ProtocolRequestReader
{
    /// <summary>
    /// Counts the signature as well, since it is removed only after parsing: a signed request has
    /// room for 63 others.
    /// </summary>
    public const int MaxParameters = 64;
    public const int MaxNameLength = 64;
    /// <summary>
    /// Measured in UTF-16 units after decoding, so "%41" counts as one.
    /// </summary>
    public const int MaxValueLength = 8192;

    /// <summary>
    /// Holds one of three results: a Request, a non-zero HttpStatus, or neither, in which case Code
    /// and Message form the refusal. The pipeline tests HttpStatus first, then Request.
    /// </summary>
    public readonly record struct Outcome(ProtocolRequest? Request, int HttpStatus, int Code, string? Message)
    {
        public static Outcome Http(int status) => new(null, status, 0, null);
        public static Outcome Refuse(int code, string message) => new(null, 0, code, message);
    }

    public static async Task<Outcome> ReadAsync(HttpContext http, string path, int maxBodyBytes)
    {
        var request = http.Request;
        // No header gives an empty token, which passes on: whether a login is needed depends on
        // the endpoint's options. With several headers the empty token never leaves, because the
        // next check refuses.
        var token = request.Headers.Authorization.Count == 1 ? request.Headers.Authorization[0] ?? "" : "";
        if (request.Headers.Authorization.Count > 1) return Outcome.Refuse(ApiCode.InvalidParameter, "more than one authorization header");
        if (token.Length > 512) return Outcome.Refuse(ApiCode.LoginExpired, "unknown login");

        Dictionary<string, string> parameters;
        ReadOnlyMemory<byte> payload;
        if (HttpMethods.IsGet(request.Method))
        {
            var raw = request.QueryString.Value ?? "";
            if (raw.Length > maxBodyBytes) return Outcome.Http(StatusCodes.Status414UriTooLong);
            // Taken before decoding, so "a=%41" and "a=A" give equal parameters but different
            // re-send keys.
            payload = Encoding.UTF8.GetBytes(raw);
            var parsed = ParseQuery(raw);
            if (parsed.Error is not null) return Outcome.Refuse(ApiCode.InvalidParameter, parsed.Error);
            parameters = parsed.Values!;
        }
        else if (HttpMethods.IsPost(request.Method))
        {
            // ContentLength is null for a chunked body and the comparison is then false;
            // ReadBodyAsync counts the real bytes in that case.
            if (request.ContentLength > maxBodyBytes) return Outcome.Http(StatusCodes.Status413PayloadTooLarge);
            var contentType = request.ContentType ?? "";
            // A prefix test, so a charset suffix such as "; charset=utf-8" is accepted.
            if (!contentType.StartsWith("application/json", StringComparison.OrdinalIgnoreCase))
                return Outcome.Http(StatusCodes.Status415UnsupportedMediaType);
            var (body, failure) = await ReadBodyAsync(request.Body, maxBodyBytes, http.RequestAborted).ConfigureAwait(false);
            if (body is null) return Outcome.Http(failure);
            payload = body;
            var parsed = ParseJsonBody(body);
            if (parsed.NotJson) return Outcome.Http(StatusCodes.Status400BadRequest);
            if (parsed.Error is not null) return Outcome.Refuse(ApiCode.InvalidParameter, parsed.Error);
            parameters = parsed.Values!;
        }
        else
        {
            return Outcome.Http(StatusCodes.Status405MethodNotAllowed);
        }

        // Remove both reads the signature and keeps it out of Parameters, which hold only the
        // other values. An empty signature is treated like a missing one.
        if (!parameters.Remove(RequestParams.Signature, out var signature) || signature.Length == 0)
            return Outcome.Refuse(ApiCode.BadSignature, "missing signature");

        return new Outcome(new ProtocolRequest
        {
            Method = request.Method.ToUpperInvariant(),
            Path = path,
            Parameters = parameters,
            Signature = signature,
            Token = token,
            Payload = payload,
        }, 0, 0, null);
    }

    /// <summary>The whole body, or the HTTP status that ends the request instead.</summary>
    private static async Task<(byte[]? Body, int Failure)> ReadBodyAsync(Stream body, int maxBytes, CancellationToken cancellation)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        while (true)
        {
            int read;
            try
            {
                // Cancellation is not caught below, so a client that leaves ends the read with an
                // exception, not a status.
                read = await body.ReadAsync(chunk, cancellation).ConfigureAwait(false);
            }
            catch (BadHttpRequestException e)
            {
                // Kestrel ended the body: too large (413), sent too slowly or stalled (408), malformed chunks (400).
                return (null, e.StatusCode);
            }
            // An empty body gives an empty array rather than null, and is then answered 400
            // because it does not parse as JSON.
            if (read == 0) break;
            // Tested before the write, so the buffer never outgrows the limit: with 8192 bytes
            // held and a limit of 10000, a read of 1808 fits and one of 1809 gives 413.
            if (buffer.Length + read > maxBytes) return (null, StatusCodes.Status413PayloadTooLarge);
            buffer.Write(chunk, 0, read);
        }
        return (buffer.ToArray(), 0);
    }

    /// <summary>
    /// Splits before decoding, so an escaped "&amp;" or "=" stays inside its value.
    /// "?a=1&amp;&amp;b=x=y&amp;c" gives a="1", b="x=y" and c="".
    /// </summary>
    internal static (Dictionary<string, string>? Values, string? Error) ParseQuery(string raw)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var text = raw.StartsWith('?') ? raw[1..] : raw;
        if (text.Length == 0) return (values, null);
        foreach (var pair in text.Split('&'))
        {
            if (pair.Length == 0) continue;
            var eq = pair.IndexOf('=');
            var name = eq < 0 ? pair : pair[..eq];
            var value = eq < 0 ? "" : pair[(eq + 1)..];
            string decodedName, decodedValue;
            try
            {
                // Uri.UnescapeDataString leaves '+' alone: the client signs values raw and never writes '+' for a space.
                decodedName = Uri.UnescapeDataString(name);
                decodedValue = Uri.UnescapeDataString(value);
            }
            catch (UriFormatException)
            {
                return (null, "malformed query");
            }
            var error = Add(values, decodedName, decodedValue);
            if (error is not null) return (null, error);
        }
        return (values, null);
    }

    /// <summary>
    /// NotJson becomes HTTP 400, while Error becomes a protocol refusal with a code.
    /// </summary>
    internal static (Dictionary<string, string>? Values, string? Error, bool NotJson) ParseJsonBody(byte[] body)
    {
        JsonDocument document;
        try
        {
            // Nesting beyond four levels throws and counts as not JSON; a shallower nested value
            // parses and is refused below as not text.
            document = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 4 });
        }
        catch (JsonException)
        {
            return (null, null, true);
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object) return (null, null, true);
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                // A name may hold an escaped lone surrogate too: valid JSON, but no text.
                string name;
                try
                {
                    name = property.Name;
                }
                catch (InvalidOperationException)
                {
                    return (null, "a parameter name is not valid text", false);
                }
                // {"n":"5"} passes, while {"n":5} and {"n":null} are refused.
                if (property.Value.ValueKind != JsonValueKind.String)
                    return (null, $"parameter '{Printable(name)}' must be text", false);
                if (!TryGetText(property.Value, out var text))
                    return (null, $"parameter '{Printable(name)}' is not valid text", false);
                var error = Add(values, name, text);
                if (error is not null) return (null, error, false);
            }
            return (values, null, false);
        }
    }

    /// <summary>An escaped lone surrogate ("\ud800") is valid JSON but no text: the reader throws on it.</summary>
    private static bool TryGetText(JsonElement value, out string text)
    {
        try
        {
            text = value.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    private static string? Add(Dictionary<string, string> values, string name, string value)
    {
        // Runs first, so the later messages can quote the name without Printable. "user_id"
        // passes, "userId" does not.
        if (name.Length == 0 || name.Length > MaxNameLength || !name.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '_'))
            return $"bad parameter name '{Printable(name)}'";
        if (value.Length > MaxValueLength) return $"parameter '{name}' is too long";
        // Tested before adding: the 64th parameter is accepted, the 65th refused even if it
        // repeats a name.
        if (values.Count >= MaxParameters) return "too many parameters";
        // A repeated name is an error rather than an overwrite, so each name has one value when
        // the signature is checked.
        if (!values.TryAdd(name, value)) return $"parameter '{name}' given twice";
        return null;
    }

    /// <summary>
    /// Makes unchecked client text fit for a message: at most 40 characters plus an ellipsis, with
    /// control characters shown as "?".
    /// </summary>
    internal static string Printable(string text)
    {
        var cut = text.Length > 40 ? text[..40] + "…" : text;
        return new string(cut.Select(c => char.IsControl(c) ? '?' : c).ToArray());
    }
}
