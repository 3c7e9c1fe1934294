namespace Corvella.Engine.UI;

/// <summary>Lays children out top to bottom.</summary>
public class VerticalLayoutGroup : LayoutGroup
{
    protected override int MainAxis => 1;
}
