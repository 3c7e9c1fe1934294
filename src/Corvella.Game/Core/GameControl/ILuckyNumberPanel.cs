namespace Corvella.Game.Core;

/// <summary>The lucky-number panel's type switch, called right after the panel is shown.</summary>
public interface ILuckyNumberPanel
{
    void SetType(bool isSpinBox, bool isclick);
}
