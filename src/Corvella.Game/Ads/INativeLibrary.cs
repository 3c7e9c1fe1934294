namespace Corvella.Game.Ads;

/// <summary>
/// The native layer's one class with its three static entry points. Calls are synchronous and
/// return promptly; callbacks come back later as "tag#$#value#$#action" messages on the main thread.
/// </summary>
public interface INativeLibrary
{
    /// <summary>"android_callaction_void".</summary>
    void CallActionVoid(int actionType, string param);
    /// <summary>"android_callaction_void_callback".</summary>
    void CallActionVoidCallback(int actionType, int callbackTag, string param);
    /// <summary>"android_callaction_retstring"; may answer "".</summary>
    string CallActionRetString(int actionType, string param);
}
