/*
 * Sends form-style requests through one shared HTTP client and returns the answer as text. The
 * blocking calls do the work: they join the arguments into pairs, wait for the response and log
 * both ends. The asynchronous forms pack their inputs into a request object and queue the matching
 * blocking call on the thread pool. An answer with a status other than 200 comes back as empty
 * text, while a transport failure or timeout is thrown.
 */
using System.Text;
using System.Text.Json;
using Corvella.Game.Core;

namespace Corvella.Game.Net;

/// <summary>
/// A general form-encoded HTTP client whose calls block; the asynchronous forms run them on the
/// thread pool and call back there, so callers must hand game work to the main thread themselves.
/// </summary>
public static class HttpHelper
{
    public const string ContentType = "application/x-www-form-urlencoded;charset=utf-8";
    /// <summary>
    /// Shared by all calls; a request that runs past 10 seconds makes the blocking call throw.
    /// </summary>
    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromMilliseconds(10000) };

    /// <summary>One asynchronous call: its URL, arguments and callbacks.</summary>
    public sealed class AsyncReq
    {
        public string Url = "";
        public Dictionary<string, string> Args = new();
        public Action<string>? Handler;
        public Action? ErrorHandler;
    }

    /// <summary>name=value pairs joined by "&amp;", values as they are.</summary>
    public static string Pairs(IReadOnlyDictionary<string, string>? args) =>
        args == null ? "" : string.Join("&", args.Select(p => p.Key + "=" + p.Value));

    public static string Post(string url, Dictionary<string, string>? args)
    {
        Debuger.Log("Post: url:" + url + ", args:" + JsonSerializer.Serialize(args ?? new Dictionary<string, string>()));
        using var content = new StringContent(Pairs(args), Encoding.UTF8);
        // StringContent sets its own text/plain type, which has to go before the form type can
        // take its place.
        content.Headers.Remove("Content-Type");
        content.Headers.TryAddWithoutValidation("Content-Type", ContentType);
        using var response = Client.PostAsync(url, content).GetAwaiter().GetResult();
        var answer = (int)response.StatusCode == 200 ? response.Content.ReadAsStringAsync().GetAwaiter().GetResult() : "";
        Debuger.Log("Post: url:" + url + " resp:" + answer);
        return answer;
    }

    public static string Get(string url, Dictionary<string, string>? args)
    {
        Debuger.Log("Post: url:" + url + ", args:" + JsonSerializer.Serialize(args ?? new Dictionary<string, string>()));
        var pairs = Pairs(args);
        // Arguments a=1 and b=2 give url?a=1&b=2; with null or empty arguments the URL goes out
        // without a "?".
        using var response = Client.GetAsync(pairs.Length == 0 ? url : url + "?" + pairs).GetAwaiter().GetResult();
        var answer = (int)response.StatusCode == 200 ? response.Content.ReadAsStringAsync().GetAwaiter().GetResult() : "";
        Debuger.Log("Get: url:" + url + " resp:" + answer);
        return answer;
    }

    public static void PostAsync(string url, Dictionary<string, string>? args, Action<string>? handler, Action? errorHandler) =>
        Run(new AsyncReq { Url = url, Args = args ?? new(), Handler = handler, ErrorHandler = errorHandler }, Post);

    public static void GetAsync(string url, Dictionary<string, string>? args, Action<string>? handler, Action? errorHandler) =>
        Run(new AsyncReq { Url = url, Args = args ?? new(), Handler = handler, ErrorHandler = errorHandler }, Get);

    /// <summary>
    /// Reports through one callback at most: the error handler when the call throws, otherwise the
    /// handler, which also receives the empty text of a non-200 answer.
    /// </summary>
    private static void Run(AsyncReq req, Func<string, Dictionary<string, string>, string> call)
    {
        ThreadPool.QueueUserWorkItem(_ =>
        {
            string answer;
            try { answer = call(req.Url, req.Args); }
            catch (Exception e)
            {
                Debuger.LogError(e.ToString());
                req.ErrorHandler?.Invoke();
                return;
            }
            // Outside the try, so an exception from the handler itself does not lead to the error
            // handler.
            req.Handler?.Invoke(answer);
        });
    }
}
