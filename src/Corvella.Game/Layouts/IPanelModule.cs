namespace Corvella.Game.Layouts;

/// <summary>
/// A feature's contribution to the game scene. Every non-abstract class of the game assembly that
/// implements this (with a public parameterless constructor) is found when the catalogue is first
/// used and asked to register its panels and scene content; nothing else needs editing.
/// </summary>
public interface IPanelModule
{
    void Register(PanelCatalog catalog);
}
