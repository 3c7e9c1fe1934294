namespace Corvella.Game.Net;

/// <summary>Where the player state announces its changes (the event center's Default bus).</summary>
public interface IEventSink
{
    void Dispatch(int id, params object[] args);
}
