using System.Reflection;
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Sound;

namespace Corvella.Game.Shell;

/// <summary>
/// The settings pop-up of the top bar: the two sound switches, the player's id, the Facebook
/// state, the app version, and links to support, the terms and the privacy policy.
/// The switch held in <see cref="music"/> (node "Mbg") turns the sound effects on and off and the
/// one in <see cref="sfx"/> (node "SBg") the music; the layout labels them by what they do.
/// </summary>
public class SettingsPanel : UIPanelBase
{
    public const string BindFacebookPanelName = "BindFacebookPanel";
    public const string GameTitle = "Corvella Slots";

    public Toggle? music;
    public Toggle? sfx;
    public Node? FbInfo;
    public Node? btnFb;

    private Text? _version;
    private Text? _idLabel;
    private readonly ActionDo.EventCallback _onFacebook;
    private bool _subscribed;

    public SettingsPanel()
    {
        // Drawn under the top bar, whose settings button closes it again.
        show_menu = true;
        _onFacebook = UpdateFacebookInfo;
    }

    /// <summary>"v" and the app's version, e.g. "v1.2.0".</summary>
    public static string VersionText
    {
        get
        {
            var asm = typeof(SettingsPanel).Assembly;
            var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            var version = info ?? asm.GetName().Version?.ToString(3) ?? "1.0.0";
            int plus = version.IndexOf('+');
            return "v" + (plus >= 0 ? version[..plus] : version);
        }
    }

    protected override void Awake()
    {
        music ??= Node.Find("Panel/Bg/Mbg")?.GetComponent<Toggle>();
        sfx ??= Node.Find("Panel/Bg/SBg")?.GetComponent<Toggle>();
        FbInfo ??= Node.Find("Panel/Bg/FB/FacebookInfo");
        btnFb ??= Node.Find("Panel/Bg/FB/BtnFacebook");
        _version = Node.Find("Panel/Bg/Version")?.GetComponent<Text>();
        _idLabel = Node.Find("Panel/Bg/IDLabel")?.GetComponent<Text>();

        UITool.BindClick(Node.Find("Panel/Bg/Cts"), OnClickCts);
        UITool.BindClick(Node.Find("Panel/Bg/Terms"), OnClickTerms);
        UITool.BindClick(Node.Find("Panel/Bg/Privacy"), OnClickPrivacy);
        UITool.BindClick(btnFb, OnClickFB);
        if (music != null) music.Changed += OnClickMusic;
        if (sfx != null) sfx.Changed += OnClickSfx;
        if (_version != null) _version.Value = VersionText;
    }

    protected override void Start()
    {
        EventCenter.Default.Add(GEventConst.sBindFacebookSuccess, _onFacebook);
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed) EventCenter.Default.Remove(GEventConst.sBindFacebookSuccess, _onFacebook);
        _subscribed = false;
    }

    /// <summary>Escape closes the settings the way the top bar's button does (it keeps the bar's state), or the panel alone without a bar.</summary>
    public override Button? KeyButton(Engine.Input.KeyAction action) => action switch
    {
        Engine.Input.KeyAction.Back => TopBarPanel.Current?.SettingsCloseKey ?? PanelKeys.At(Node, "Veil"),
        _ => null,
    };

    public override void ShowUI(object[] args)
    {
        base.ShowUI(args);
        Init();
    }

    /// <summary>Shows the stored switches, the player id and the Facebook state.</summary>
    public void Init()
    {
        bool musicOn = !KVSound2D.MuteBackground;
        bool effectsOn = !KVSound2D.MuteSoundEffect;
        sfx?.SetIsOnWithoutNotify(musicOn);
        music?.SetIsOnWithoutNotify(effectsOn);
        UITool.SetActive(music?.Node.Find("off"), !effectsOn);
        UITool.SetActive(sfx?.Node.Find("off"), !musicOn);
        if (_idLabel != null) _idLabel.Value = "ID:" + (Player.Instance?.account.userid ?? "");
        UpdateFacebookInfo();
    }

    /// <summary>The sound-effects switch: off mutes effects and silences the ones playing.</summary>
    public void OnClickMusic(bool on)
    {
        UITool.SetActive(music?.Node.Find("off"), !on);
        KVSound2D.MuteSoundEffect = !on;
        if (!on) KVSound2D.StopAllEffect();
    }

    /// <summary>The music switch.</summary>
    public void OnClickSfx(bool on)
    {
        UITool.SetActive(sfx?.Node.Find("off"), !on);
        KVSound2D.MuteBackground = !on;
    }

    public void UpdateFacebookInfo()
    {
        var fb = Player.Instance?.account.facebook;
        if (fb == null)
        {
            UITool.SetActive(btnFb, true);
            UITool.SetActive(FbInfo, false);
            return;
        }
        UITool.SetActive(btnFb, false);
        UITool.SetActive(FbInfo, true);
        if (FbInfo == null) return;
        var name = FbInfo.Children.Select(c => c.GetComponent<Text>()).FirstOrDefault(t => t != null);
        if (name != null) name.Value = fb.name ?? "";
        var avatar = FbInfo.Find("mask/avatar")?.GetComponent<Image>();
        if (avatar != null && !string.IsNullOrEmpty(fb.picture))
            ServerTextureManager.Instance?.SetUrlSprite(avatar, fb.picture, avatar.Texture, SpriteCachingStratege.memoryDisk);
    }

    public void OnClickFB()
    {
        var topBar = UIPanelManager.Instance?.GetPanel<TopBarPanel>();
        if (topBar != null && topBar.settingState) topBar.OnClickBtnSetting();
        else HideUI();
        if (PanelLookup.Show(BindFacebookPanelName) == null)
            GameTools.ShowMessage(Localization.GetTextWithKey("str_notrdy"), 1.2f);
    }

    public void OnClickTerms() => SystemShell.Current.OpenUrl(GameConst.TermsUrl());

    public void OnClickPrivacy() => SystemShell.Current.OpenUrl(GameConst.PrivacyUrl());

    public void OnClickCts() => SystemShell.Current.OpenUrl(SupportMailLink(GameConst.Email(), SystemShell.Current.DeviceModel(), VersionText.TrimStart('v')));

    /// <summary>The support mail link: subject "Hello Corvella Slots(…)", body with the device and app version, escaped.</summary>
    public static string SupportMailLink(string address, string device, string version)
    {
        var platform = OperatingSystem.IsAndroid() ? "(android)" : OperatingSystem.IsIOS() ? "(ios)" : "(desktop)";
        var subject = "Hello " + GameTitle + platform;
        var body = "Device:" + device + "\r\nSystem:" + version + "\r\n";
        return "mailto:" + Uri.EscapeDataString(address).Replace("%40", "@", StringComparison.Ordinal)
               + "?subject=" + Uri.EscapeDataString(subject) + "&body=" + Uri.EscapeDataString(body);
    }
}
