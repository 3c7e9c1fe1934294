namespace Corvella.Engine.UI;

/// <summary>Lays children out left to right.</summary>
public class HorizontalLayoutGroup : LayoutGroup
{
    protected override int MainAxis => 0;
}
