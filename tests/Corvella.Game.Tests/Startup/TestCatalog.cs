using Corvella.Game.Layouts;

namespace Corvella.Game.Tests.Startup;

internal static class TestCatalog
{
    /// <summary>Only the core's own panels, so tests do not depend on which features this build has.</summary>
    public static PanelCatalog Core()
    {
        var catalog = new PanelCatalog();
        new CorePanelsModule().Register(catalog);
        return catalog;
    }
}
