namespace Corvella.Game.Core;

/// <summary>
/// What the panel manager asks of the top bar (the panel named "TopBarPanel"): switch to the
/// machine look when a panel leaves the lobby, and back when it closes.
/// </summary>
public interface ILobbyTopBar
{
    void LeaveLobby();
    void BackLobby();
}
