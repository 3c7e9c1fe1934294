namespace Corvella.Game.Net;

/// <summary>The few preference keys the network layer reads and writes ("User_Token", "Fm_Lock").</summary>
public interface INetStore
{
    string GetString(string key, string defaultValue);
    void SetString(string key, string value);
    bool GetBool(string key, string defaultText);
    void SetBool(string key, bool value);
}
