namespace Corvella.Server.Observability;

/// <summary>
/// Set on a request only while metrics are on: the envelope writer leaves the answer's code here for
/// the metrics middleware, which then needs neither the body nor the handler.
/// </summary>
public sealed class AnswerCodeFeature
{
    public int? Code { get; private set; }

    /// <summary>Reads the code from the envelope's first member (<c>{"code":N</c>).</summary>
    public void From(ReadOnlySpan<byte> body)
    {
        ReadOnlySpan<byte> prefix = "{\"code\":"u8;
        if (!body.StartsWith(prefix)) return;
        int code = 0, digits = 0;
        for (int i = prefix.Length; i < body.Length && digits < 9 && body[i] is >= (byte)'0' and <= (byte)'9'; i++, digits++)
            code = code * 10 + (body[i] - '0');
        if (digits > 0) Code = code;
    }

    /// <summary>Records the code of an answer when the request carries the feature.</summary>
    public static void Note(Microsoft.AspNetCore.Http.HttpContext http, ReadOnlySpan<byte> body) =>
        http.Features.Get<AnswerCodeFeature>()?.From(body);
}
