namespace Corvella.Game.Core;

/// <summary>The languages of the game; the member names double as folder and node names.</summary>
public enum Language
{
    EN = 0,
    IND = 1,
    BRP = 2,
}

/// <summary>The text table: one item per key.</summary>
public sealed class LanguageConfig
{
    public List<LanguageItem> Language = new();
}

/// <summary>One row of the text table.</summary>
public sealed class LanguageItem
{
    public string KEY = "";
    public string EN = "";
    public string IND = "";
    public string BRP = "";
}
