using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using Corvella.Game.Shell;
using static Corvella.Game.Layouts.LobbyUi;

namespace Corvella.Game.Layouts;

/// <summary>
/// Builds the settings pop-up under "Panel/Bg": music and sound-effect switches ("SBg" and "Mbg",
/// each with its "off" look), Facebook state ("FB"), contact, terms and privacy buttons, the player
/// id and the version.
/// </summary>
public static class SettingsLayout
{
    public const int Width = 640, Height = 860;

    public static void Build(Node root)
    {
        var veil = Stretched(root, "Veil");
        Picture(veil, null, raycast: true).Color = new Color(0.02f, 0.01f, 0.06f, 0.6f);
        veil.AddComponent<Corvella.Game.Widgets.ScreenVeil>();
        // A tap beside the panel closes it the way the top bar's button does.
        veil.AddComponent<Button>();
        Corvella.Game.Core.UITool.BindClick(veil, () =>
        {
            var bar = Corvella.Game.Core.UIPanelManager.Instance?.GetPanel<TopBarPanel>();
            if (bar is { settingState: true }) bar.OnClickBtnSetting();
            else root.GetComponent<SettingsPanel>()?.HideUI();
        });

        var panel = Child(root, "Panel", GameHost.DesignWidth / 2f, LobbyArt.BarHeight + 30 + Height / 2f, Width, Height);
        var bg = Picture(panel, "Bg", CommonArt.Panel(Width, Height, ribbon: true), Width / 2f, Height / 2f);
        bg.GetComponent<Image>()!.RaycastTarget = true;
        LocalLabel(bg, "Title", "str_settings", Width / 2f, 38, 340, 50, 38, Color.White, 3f, Color.Hex("#5A0010"));

        // Switch rows: the one in "SBg" switches the music, the one in "Mbg" the sound effects.
        SwitchRow(bg, "SBg", "str_music", 150);
        SwitchRow(bg, "Mbg", "str_effects", 250);

        // Facebook: the link button, or the linked profile.
        var fb = Child(bg, "FB", Width / 2f, 380, 540, 120);
        var btnFb = ButtonNode(fb, "BtnFacebook", CommonArt.Button(ButtonStyle.Blue, 460, 96), 270, 60);
        Picture(btnFb, "icon", LobbyArt.FacebookIcon, 56, 44, 64, 64).BlocksRaycasts = false;
        LocalLabel(btnFb, "Text", "str_bindfb", 258, 42, 300, 50, 34, Color.White, 2.5f, Color.Hex("#0A2A6A"));
        var info = Child(fb, "FacebookInfo", 270, 60, 540, 120);
        var mask = Child(info, "mask", 70, 60, 96, 96);
        mask.AddComponent<Mask>();
        Picture(mask, null).Color = new Color(0, 0, 0, 0);
        Picture(mask, "avatar", LobbyArt.AvatarBlank, 48, 48, 96, 96);
        Picture(info, "ring", LobbyArt.AvatarRing, 70, 60);
        // The name is the row's first text (the panel writes it there); the caption under it says what the row is.
        Label(info, "Name", "", 310, 46, 340, 50, 34, Color.White, TextAlign.MiddleLeft, 2f, Color.Hex("#1A0A2E"));
        LocalLabel(info, "Linked", "str_fblinked", 310, 88, 340, 34, 24, Color.Hex("#9FC3FF"), 0f, null).Alignment = TextAlign.MiddleLeft;
        info.SetActive(false);

        LinkButton(bg, "Cts", "str_contact", ButtonStyle.Green, 510);
        LinkButton(bg, "Terms", "str_terms", ButtonStyle.Purple, 610);
        LinkButton(bg, "Privacy", "str_privacy", ButtonStyle.Purple, 710);

        Label(bg, "IDLabel", "ID:", 190, Height - 64, 280, 36, 24, Color.Hex("#E8DDFF"), TextAlign.MiddleLeft);
        Label(bg, "Version", "", Width - 160, Height - 64, 200, 36, 24, Color.Hex("#E8DDFF"), TextAlign.MiddleRight);
    }

    private static void SwitchRow(Node bg, string name, string key, float y)
    {
        var plate = Picture(bg, name + "Row", LobbyArt.BalancePill(540, 84), Width / 2f, y);
        plate.BlocksRaycasts = false;
        var label = Label(plate, "Text", Corvella.Game.Core.Localization.GetTextWithKey(key), 200, 42, 320, 56, 34, Color.White, TextAlign.MiddleLeft, 2f, Color.Hex("#1A0A2E"));
        label.Node.AddComponent(new Corvella.Game.Core.LocalAttr { text_Target = label, text_key = key });
        var sw = ButtonNode(bg, name, LobbyArt.Switch(true), Width / 2f + 180, y);
        sw.GetComponent<Button>()!.Destroy();
        sw.AddComponent<Toggle>().SetIsOnWithoutNotify(true);
        var off = Picture(sw, "off", LobbyArt.Switch(false), 75, 35);
        off.BlocksRaycasts = false;
        off.SetActive(false);
    }

    private static void LinkButton(Node bg, string name, string key, ButtonStyle style, float y)
    {
        var b = ButtonNode(bg, name, CommonArt.Button(style, 460, 88), Width / 2f, y);
        LocalLabel(b, "Text", key, 230, 40, 400, 50, 34, Color.White, 2.5f, Color.Hex("#1A0A2E"));
    }
}
