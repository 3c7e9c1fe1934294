using System.Globalization;
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Core;

namespace Corvella.Game.Shell;

/// <summary>Keeps a label on "Unlocks at level N" with the configured stage-two level, in the current language, whenever it shows.</summary>
public sealed class OpenAtLevelText : Component
{
    private Action? _onLanguage;

    protected override bool WantsUpdate => false;

    protected override void Awake()
    {
        _onLanguage = () => { if (IsActiveAndEnabled) Refresh(); };
        Localization.Instance.Register(_onLanguage);
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDestroy()
    {
        if (_onLanguage != null) Localization.Instance.Unregister(_onLanguage);
    }

    public void Refresh()
    {
        if (Node.GetComponent<Text>() is { } t)
            t.Value = string.Format(CultureInfo.InvariantCulture, Localization.GetTextWithKey("str_openat"), GCache.Stage2Level());
    }
}
