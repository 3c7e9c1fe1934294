namespace Corvella.Engine.Audio;

/// <summary>A voice that does nothing: what a device hands out when a clip cannot be played.</summary>
internal sealed class SilentVoice : IAudioVoice
{
    public static readonly SilentVoice Instance = new();
    public void SetVolume(float volume) { }
    public void Pause() { }
    public void Resume() { }
    public void Stop() { }
}
