using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Engine.UI;

namespace Corvella.Game.Core;

/// <summary>
/// Switches a node's text, picture or child per language: refreshes whenever the node becomes
/// active and, while active, whenever the language is changed.
/// </summary>
public sealed class LocalAttr : Component
{
    public const string defaultThemePath = "Language";

    /// <summary>The node holds one child per language ("EN", "IND", "BRP"); only the current one shows.</summary>
    public bool bAlternatives;
    public Image? image_Target;
    public string image_path = "";
    public Text? text_Target;
    public bool bNativeSize = true;
    public string text_key = "";

    private Action? _onChange;

    protected override void Awake()
    {
        _onChange = () => { if (IsActiveAndEnabled) ApplyAll(); };
        Localization.Instance.Register(_onChange);
    }

    protected override void OnEnable()
    {
        if (image_path.Length > 0 && !image_path.EndsWith('/')) image_path += "/";
        ApplyAll();
    }

    protected override void OnDestroy()
    {
        if (_onChange != null) Localization.Instance.Unregister(_onChange);
    }

    protected override bool WantsUpdate => false;

    public void ApplyAll()
    {
        var loc = Localization.Instance;
        var language = loc.GetLanguage();

        if (image_Target?.Texture is { } current)
        {
            var name = BaseName(current.Name);
            var found = Lookup(language, image_path, name);
            if (found != null)
            {
                image_Target.Texture = found;
                if (bNativeSize) image_Target.SetNativeSize();
            }
        }

        if (!string.IsNullOrEmpty(text_key) && text_Target != null)
            text_Target.Value = Localization.GetTextWithKey(text_key);

        if (bAlternatives)
        {
            foreach (var child in Node.Children)
                child.SetActive(child.Name == language);
        }
    }

    private static Texture? Lookup(string language, string path, string name) =>
        Resources.Load<Texture>(defaultThemePath + "/" + language + "/" + name)
        ?? Resources.Load<Texture>(defaultThemePath + "/" + path + name)
        ?? Resources.Load<Texture>(defaultThemePath + language + "/" + name)
        ?? Resources.Load<Texture>(defaultThemePath + path + name);

    // A picture found under a language folder keeps that folder in its name; compare by file name.
    private static string BaseName(string name)
    {
        int slash = name.LastIndexOf('/');
        return slash >= 0 ? name[(slash + 1)..] : name;
    }
}
