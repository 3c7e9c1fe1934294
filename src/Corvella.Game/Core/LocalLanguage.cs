namespace Corvella.Game.Core;

/// <summary>The operating system's language, for path prefixes of system-language content.</summary>
public static class LocalLanguage
{
    public enum SystemLanguage { English, German, Portuguese, Other }

    public static SystemLanguage Current { get; set; } = SystemLanguage.English;

    public static string GetLanguage() => Current switch
    {
        SystemLanguage.German => "german",
        SystemLanguage.Portuguese => "portuguese",
        _ => "english",
    };

    /// <summary>Puts the language folder in front of a path for English, German and Portuguese.</summary>
    public static string GetPath(string path) => Current switch
    {
        SystemLanguage.English => "zh-English/" + path,
        SystemLanguage.German => "zh-German/" + path,
        SystemLanguage.Portuguese => "zh-Portuguese/" + path,
        _ => path,
    };
}
