using Corvella.Engine.Audio;

namespace Corvella.Game.Sound;

/// <summary>One effect channel tracked by <see cref="KVSound2D"/>.</summary>
public sealed class PlayingEffectInfo
{
    public PlayingEffectInfo(AudioChannel source) { Source = source; }

    public AudioChannel Source { get; }
    /// <summary>Real time (seconds since start-up) of the last start.</summary>
    public float StartTime { get; set; }
    /// <summary>A kept channel: idle ones are reused instead of destroyed.</summary>
    public bool IsInPool { get; set; }
    /// <summary>The id it is registered under.</summary>
    public int KeyEffectId { get; set; }
    public bool IsPause { get; set; }
}
