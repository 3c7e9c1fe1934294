namespace Corvella.Game.Shell;

/// <summary>What the lobby, top bar, settings and rating prompt ask of the machine the game runs on.</summary>
public interface ISystemShell
{
    /// <summary>Opens an address (web page or mail link) outside the game.</summary>
    void OpenUrl(string url);
    /// <summary>The device model named in support mails.</summary>
    string DeviceModel();
}
