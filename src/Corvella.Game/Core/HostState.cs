using Corvella.Engine;

namespace Corvella.Game.Core;

/// <summary>
/// The state behind a static facade (the game's static helpers such as <c>GCache</c> or
/// <c>KVUtils</c>), held by the current host so that two hosts never share it. With no host there
/// is nothing to keep it on, so each call sees a fresh default and writes are dropped.
/// </summary>
public static class HostState
{
    public static T Of<T>() where T : class, new() =>
        GameHost.Current?.GetOrAddService(static () => new T()) ?? new T();
}
