namespace Corvella.Game.Core;

/// <summary>The operating system's language, for path prefixes of system-language content.</summary>
public static class LocalLanguage
{
    public enum SystemLanguage { English, German, Portuguese, Other }

    /// <summary>This class's state on one host.</summary>
    private sealed class State
    {
        public SystemLanguage Current = SystemLanguage.English;
    }

    private static State S => HostState.Of<State>();

    public static SystemLanguage Current { get => S.Current; set => S.Current = value; }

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
