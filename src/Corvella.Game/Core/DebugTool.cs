using Corvella.Engine;
using Corvella.Engine.UI;

namespace Corvella.Game.Core;

/// <summary>
/// Developer panel of debug test builds: switches ads on and off, asks for an interstitial and
/// switches the language. Hidden in every other build.
/// </summary>
public sealed class DebugTool : Component
{
    /// <summary>Whether the build is both a debug and a test build.</summary>
    public static bool IsDebugTestBuild() => GameConst.IsDebug && GameConst.IsTest;

    public const string AdsOnLabel = "有广告";
    public const string AdsOffLabel = "无广告";

    /// <summary>Entries of the language choice.</summary>
    public static readonly string[] LanguageEntries = { "EN", "BRP", "EN" };

    public Button? btnAd;
    public Button? btnInter;
    /// <summary>The language choice; each press moves to the next entry.</summary>
    public Button? local;
    public int localIndex;

    protected override void Awake()
    {
        if (!IsDebugTestBuild())
        {
            Node.SetActive(false);
            return;
        }
        btnAd ??= Node.Find("BtnAd")?.GetComponent<Button>();
        btnInter ??= Node.Find("BtnInter")?.GetComponent<Button>();
        local ??= Node.Find("Local")?.GetComponent<Button>();

        if (btnAd != null)
        {
            Relabel();
            btnAd.Click += () => { GameConst.ADToggle = !GameConst.ADToggle; Relabel(); };
        }
        if (btnInter != null) btnInter.Click += () => IAdServices.Current.RequestInterstitial();
        if (local != null)
        {
            LabelLocal();
            local.Click += () => OnLanguageSelected((localIndex + 1) % LanguageEntries.Length);
        }
    }

    protected override bool WantsUpdate => false;

    /// <summary>Entry 1 is Portuguese; entries 0 and 2 are English. Screens refresh through the callbacks.</summary>
    public void OnLanguageSelected(int index)
    {
        localIndex = index;
        Localization.Instance.ChangeLanguage(index == 1 ? Language.BRP : Language.EN);
        LabelLocal();
    }

    private void Relabel()
    {
        var label = btnAd?.Node.GetComponentInChildren<Text>();
        if (label != null) label.Value = GameConst.ADToggle ? AdsOnLabel : AdsOffLabel;
    }

    private void LabelLocal()
    {
        var label = local?.Node.GetComponentInChildren<Text>();
        if (label != null) label.Value = LanguageEntries[localIndex % LanguageEntries.Length];
    }
}
