using Corvella.Game.Shell;

namespace Corvella.Game.Wild;

/// <summary>The wild machine's paged help: the help panel with the machine's own pages (see <see cref="WildHelpLayout"/>).</summary>
public sealed class WildHelpPanel : HelpPanel
{
}
