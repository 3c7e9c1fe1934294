namespace Corvella.Protocol;

/// <summary>
/// One game-server endpoint as both sides see it.
/// </summary>
/// <param name="Path">Relative to the server base URL, e.g. "slots/play" (a constant of <see cref="APIConfig"/>).</param>
/// <param name="Method">"GET" or "POST".</param>
/// <param name="Auth">The login token is sent (header "authorization") and signed; the server refuses a request without a valid one.</param>
/// <param name="Parameters">The endpoint's own parameters in the order they are sent, after <see cref="RequestParams.Common"/>.</param>
/// <param name="Answer">What the answer's "data" maps onto: a record of <see cref="Records"/>, a list of them, or a JSON node where the client reads the sections itself.</param>
/// <param name="Served">False for an endpoint the client knows but the server does not serve yet; such a request is answered <see cref="ApiCode.NotAvailable"/>.</param>
public sealed record ApiEndpoint(string Path, string Method, bool Auth, IReadOnlyList<string> Parameters, Type Answer, bool Served)
{
    public const string Get = "GET";
    public const string Post = "POST";

    public bool IsGet => Method == Get;

    public override string ToString() => Method + " " + Path;
}
