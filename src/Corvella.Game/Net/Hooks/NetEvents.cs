namespace Corvella.Game.Net;

/// <summary>
/// Event ids the network layer posts (the same numbers as the game's event constants) and the sink
/// they go to. Without a sink, announcements are dropped.
/// </summary>
public static class NetEvents
{
    public const int gUpdateLevel = 10001;
    public const int gUpdateChips = 10002;
    public const int gUpdateMoneys = 10003;
    public const int gUpdatePiggy = 10004;
    public const int gUpdateQkHit = 10006;

    public static IEventSink? Sink { get; set; }

    public static void Dispatch(int id, params object[] args) => Sink?.Dispatch(id, args);
}
