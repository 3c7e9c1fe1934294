using Corvella.Engine;
using Corvella.Engine.Rendering;

namespace Corvella.Game.Core;

/// <summary>
/// Holds the text table and the current language. The language follows the account's country:
/// "ID" Indonesian, "BR" Brazilian Portuguese, anything else English.
/// </summary>
public sealed class Localization
{
    public const string mCfgPath = "Language";
    /// <summary>Resource path of the text table.</summary>
    public const string TablePath = "CSV/" + mCfgPath;

    /// <summary>The current host's texts and language, created on first use.</summary>
    public static Localization Instance => HostState.Of<Localization>();

    private Action? m_Callback;
    private LanguageConfig? m_LanguageData;
    private Dictionary<string, LanguageItem>? _byKey;

    /// <summary>The current language; setting it runs no callbacks.</summary>
    public Language Language { get; set; } = Language.EN;

    public bool IsLoaded => m_LanguageData != null;

    /// <summary>Loads the text table once.</summary>
    public void Setup() => LoadLocalConfig();

    public void LoadLocalConfig()
    {
        if (m_LanguageData != null) return;
        var text = Resources.LoadText(TablePath);
        if (text == null)
        {
            Debuger.LogError("Json / LocalLanguage 资源读取失败！");
            return;
        }
        LoadTable(text);
    }

    /// <summary>Uses the given CSV text as the table (replacing any loaded one).</summary>
    public void LoadTable(string csv)
    {
        var config = new LanguageConfig { Language = CSVSerializer.Deserialize<LanguageItem>(csv) };
        var byKey = new Dictionary<string, LanguageItem>(StringComparer.Ordinal);
        // The first row of a key wins.
        foreach (var item in config.Language)
            if (!string.IsNullOrEmpty(item.KEY)) byKey.TryAdd(item.KEY, item);
        m_LanguageData = config;
        _byKey = byKey;
    }

    /// <summary>The text of a key in the current language; the key itself when it has none.</summary>
    public static string GetTextWithKey(string key) => Instance.GetText(key);

    public string GetText(string key)
    {
        if (_byKey == null || key == null) return key ?? "";
        if (!_byKey.TryGetValue(key, out var item)) return key;
        var text = Language switch
        {
            Language.BRP => item.BRP,
            Language.IND => item.IND,
            _ => item.EN,
        };
        return string.IsNullOrEmpty(text) ? key : text;
    }

    /// <summary>The keys of the loaded table.</summary>
    public IEnumerable<string> Keys => _byKey?.Keys ?? Enumerable.Empty<string>();

    /// <summary>Stores the country code and picks its language; callbacks are not run.</summary>
    public void SetLanguage(string code)
    {
        code ??= "";
        DataManager.SetString(PrefKeys.Localzation, code);
        Language = LanguageOf(code);
    }

    public void SetLanguage(Language language) => Language = language;

    public static Language LanguageOf(string? code) => code switch
    {
        "ID" => Language.IND,
        "BR" => Language.BRP,
        _ => Language.EN,
    };

    /// <summary>Sets the language and lets every registered node refresh.</summary>
    public void ChangeLanguage(Language language)
    {
        Language = language;
        UpdateSprAndText();
    }

    public void UpdateSprAndText() => m_Callback?.Invoke();

    public string GetLanguage() => Language.ToString();
    public Language GetLanguageEnum() => Language;

    /// <summary>Whether number formats use the local separators (Indonesian, Portuguese).</summary>
    public static bool IsLocal => Instance.Language is Language.IND or Language.BRP;

    /// <summary>The money sign shown before amounts: none for Indonesian, "$" otherwise.</summary>
    public static string GetHB() => Instance.Language == Language.IND ? "" : "$";

    public void Register(Action callback) => m_Callback += callback;
    public void Unregister(Action callback) => m_Callback -= callback;

    /// <summary>The picture prefix + language + "/" + name, else prefix + path + name.</summary>
    public Texture? GetLanguageSpr(string prefix, string path, string name) =>
        Resources.Load<Texture>(prefix + GetLanguage() + "/" + name) ?? Resources.Load<Texture>(prefix + path + name);

    /// <summary>Textures are looked up like pictures.</summary>
    public Texture? GetLanuageMaterial(string prefix, string path, string name) => GetLanguageSpr(prefix, path, name);
}
