namespace Corvella.Game.Core;

/// <summary>The one-shot sounds of buttons; the host's sound player registers itself as this.</summary>
public interface IUiSound
{
    void PlayEffectOneShot(string name);
}
