/*
 * Checks the settings panel and the paged help panel, each built from its real layout beside the
 * real top bar. OpenSettings and BuildHelp prepare the panel's node and pass it to BuildSceneWith,
 * which puts it under a panel manager and sets the Manager and Layer fields that Find, Click and
 * TopBar rely on, so one of them has to run first. Settings are opened through the top bar button,
 * while help is shown through the manager. The paging tests then work at three levels: a tap on a
 * dot, direct calls on the page view, and queued pointer input.
 */
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Audio;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Layouts;
using Corvella.Game.Net;
using Corvella.Game.Shell;
using Corvella.Game.Sound;
using Corvella.Game.Tests.Core;
using Corvella.Protocol.Records;

namespace Corvella.Game.Tests.Shell;

public sealed class SettingsHelpTests : ShellTestBase
{
    private readonly NullAudioDevice _device;

    /// <summary>
    /// Runs after the base constructor, which has set up the localization and the shell service.
    /// The preference store is registered before any sound object is created in this constructor.
    /// </summary>
    public SettingsHelpTests()
    {
        GCache.LobbyGuide();
        Host.SetService<Corvella.Engine.Storage.IPreferenceStore>(new MemoryPreferenceStore());
        // The cast makes construction fail unless the host runs on the null audio device, so these
        // tests cannot play through a real one.
        _device = (NullAudioDevice)AudioSystem.For(Host).Device;
        // Attached to the persistent root rather than the scene root, and before any panel exists,
        // so the switches find a sound object when settings opens.
        Host.PersistentRoot.AddChild("KVApplication").AddComponent<KVSound2D>();
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    /// <summary>
    /// Opens the panel by tapping the top bar button instead of calling ShowUI, so that the bar's
    /// own settingState and button image change as well; the Facebook test depends on that.
    /// </summary>
    private SettingsPanel OpenSettings()
    {
        var node = new Node(nameof(SettingsPanel));
        node.Stretch();
        SettingsLayout.Build(node);
        node.AddComponent<SettingsPanel>();
        BuildSceneWith(node);
        Click("TopBarPanel/Bg/BtnSetting");
        Host.Step(Frame);
        return Manager.GetPanel<SettingsPanel>()!;
    }

    /// <summary>
    /// Takes the place of BuildScene when a test brings its own panel. The manager is added last,
    /// once the panels are already in the tree, and the frame afterwards lets them start. No lobby
    /// is built.
    /// </summary>
    private void BuildSceneWith(Node extra)
    {
        var root = Host.SceneRoot.AddChild("UIPanelManager");
        Layer = root.AddChild("Main");
        Layer.AddChild(extra);
        Layer.AddChild(TopBarLayout.BuildTopBarPanel());
        Manager = root.AddComponent<UIPanelManager>();
        Host.Step(Frame);
    }

    /// <summary>
    /// IsOn means the sound is audible, so it is the inverse of the matching mute flag in
    /// KVSound2D.
    /// </summary>
    private Toggle Switch(string name) => Find("SettingsPanel/Panel/Bg/" + name).GetComponent<Toggle>()!;

    [Fact]
    public void Switches_show_the_stored_state_and_the_effects_switch_silences_playing_effects()
    {
        // The mute flag and the user id are set before opening, so the assertions below test what
        // the panel reads from stored state.
        KVSound2D.MuteBackground = true;
        Player.account.userid = "4711";
        var settings = OpenSettings();
        Assert.True(settings.IsShowing);
        Assert.False(Switch("SBg").IsOn);          // music, muted
        Assert.True(Switch("Mbg").IsOn);           // effects
        Assert.True(Find("SettingsPanel/Panel/Bg/SBg/off").ActiveSelf);
        Assert.False(Find("SettingsPanel/Panel/Bg/Mbg/off").ActiveSelf);
        Assert.Equal("ID:4711", Find("SettingsPanel/Panel/Bg/IDLabel").GetComponent<Text>()!.Value);
        Assert.StartsWith("v", Find("SettingsPanel/Panel/Bg/Version").GetComponent<Text>()!.Value);

        // Both effects loop, so they do not run out by themselves, and the switch is what accounts
        // for their stopping.
        KVSound2D.PlayEffect(new AudioClip("spin", new float[20000], 1000), loop: true);
        KVSound2D.PlayEffect(new AudioClip("coin", new float[20000], 1000), loop: true);
        Host.Step(Frame);
        Assert.Equal(2, KVSound2D.Instance!.Effects.Count(e => KVSound2D.IsPlaying(e.Key)));

        // Setting IsOn from code runs the same handler as a tap. No frame is stepped before the
        // assertions, so muting has to take effect at once.
        Switch("Mbg").IsOn = false;
        Assert.True(KVSound2D.MuteSoundEffect);
        Assert.True(KVSound2D.MuteBackground); // the music switch is its own
        Assert.DoesNotContain(KVSound2D.Instance.Effects, e => KVSound2D.IsPlaying(e.Key));
        Assert.True(Find("SettingsPanel/Panel/Bg/Mbg/off").ActiveSelf);

        Switch("SBg").IsOn = true;
        Assert.False(KVSound2D.MuteBackground);
        Assert.False(Find("SettingsPanel/Panel/Bg/SBg/off").ActiveSelf);
        _ = _device;
    }

    [Fact]
    public void Facebook_row_follows_the_binding_and_the_link_button_hands_over_to_the_top_bar()
    {
        var settings = OpenSettings();
        Assert.True(settings.btnFb!.ActiveSelf);
        Assert.False(settings.FbInfo!.ActiveSelf);

        Player.SetFacebookData(new FacebookBean { name = "Ana Lima" });
        // The panel is already open when the data changes; the event is what makes it swap the
        // link button for the name row.
        EventCenter.Default.Dispatch(GEventConst.sBindFacebookSuccess);
        Assert.False(settings.btnFb.ActiveSelf);
        Assert.True(settings.FbInfo.ActiveSelf);
        Assert.Equal("Ana Lima", settings.FbInfo.Find("Name")!.GetComponent<Text>()!.Value);

        Player.SetFacebookData(null);
        // No event is dispatched for the removal, so the row is refreshed by hand before the link
        // button is used.
        settings.UpdateFacebookInfo();
        settings.OnClickFB();
        // Linking leaves the settings state, and the top bar button shows its normal image again
        // instead of the closing one.
        Assert.False(TopBar.settingState);
        Assert.Same(TopBar.settingSpr, Find("TopBarPanel/Bg/BtnSetting").GetComponent<Image>()!.Texture);
    }

    [Fact]
    public void Links_open_the_terms_privacy_and_an_escaped_support_mail()
    {
        OpenSettings();
        // Changed after the panel has opened, so the mail text must be put together when the link
        // is tapped. The name holds spaces and an ampersand, the characters that would break the
        // query.
        Shell.Device = "Desk Top & Co";
        Click("SettingsPanel/Panel/Bg/Terms");
        Click("SettingsPanel/Panel/Bg/Privacy");
        Click("SettingsPanel/Panel/Bg/Cts");
        Assert.Equal(GameConst.TermsUrl(), OpenedUrls[0]);
        Assert.Equal(GameConst.PrivacyUrl(), OpenedUrls[1]);
        var mail = OpenedUrls[2];
        Assert.StartsWith("mailto:" + GameConst.Email() + "?subject=Hello%20Corvella%20Slots%28desktop%29&body=", mail);
        // The ampersand has to arrive as %26, or the mail client would take the rest as a new
        // field. %0D%0A is the line break between the device and system lines.
        Assert.Contains("Device%3ADesk%20Top%20%26%20Co%0D%0ASystem%3A", mail);
        Assert.True(Uri.TryCreate(mail, UriKind.Absolute, out _));
    }

    // ---- help and paging ----

    private HelpPanel BuildHelp(int pages = 4)
    {
        var node = new Node(nameof(HelpPanel));
        node.Stretch();
        var panel = new HelpPanel();
        panel.titleList.AddRange(HelpLayout.Build(node, HelpLayout.Stage1Pages.Take(pages).ToList()));
        node.AddComponent(panel);
        BuildSceneWith(node);
        return Manager.GetPanel<HelpPanel>()!;
    }

    [Fact]
    public void Four_pages_over_four_view_widths_sit_at_thirds()
    {
        var help = BuildHelp();
        // Content four views wide can scroll by three, so page i rests at i / (4 - 1) of the
        // range.
        Assert.Equal([0f, 1f / 3f, 2f / 3f, 1f], help.pageView!.posList);
    }

    [Fact]
    public void Indicator_tap_jumps_to_its_page_and_lights_only_its_dot()
    {
        var help = BuildHelp();
        Manager.ShowUI<HelpPanel>();
        Host.Step(0.5);
        var changes = new List<int>();
        // The panel's handler is kept and called after recording, so that replacing the callback
        // does not cut the panel off from page changes.
        var inner = help.pageView!.OnPageChanged;
        help.pageView.OnPageChanged = i => { changes.Add(i); inner?.Invoke(i); };

        Click("HelpPanel/Bg/Points/2");
        Assert.Equal(2, help.currentIndex);
        Assert.Equal(2f / 3f, help.pageView.rect!.HorizontalNormalizedPosition, 3);
        Assert.Equal([false, false, true, false], help.points.Select(p => p.Node.Find("on")!.ActiveSelf));
        Assert.Same(help.titleList[2], help.title!.Texture);
        // A single entry shows that a jump from page 0 to 2 does not announce page 1 on the way.
        Assert.Equal([2], changes);

        Click("HelpPanel/Bg/Button");
        Host.Step(0.5);
        Assert.False(help.IsShowing);
    }

    [Fact]
    public void Short_drag_glides_back_to_its_page_without_a_page_change_and_a_long_one_moves_on()
    {
        var help = BuildHelp();
        Manager.ShowUI<HelpPanel>();
        Host.Step(0.5);
        var view = help.pageView!;
        // Moves to page 1 before the recorder is attached, so this change stays out of the list.
        // The recorder then replaces the panel's handler, as only the view is under test.
        view.pageTo(1);
        var changes = new List<int>();
        view.OnPageChanged = changes.Add;

        // Dragged a little towards page 2, released nearer page 1.
        view.startDragHorizontal = 1f / 3f;
        view.isDrag = true;
        view.rect!.HorizontalNormalizedPosition = 0.37f;
        view.EndDrag(0.37f);
        Host.Step(0.3);
        Assert.Empty(changes);
        Assert.Equal(1f / 3f, view.rect.HorizontalNormalizedPosition, 3);
        Assert.True(view.stopMove);

        view.startDragHorizontal = 1f / 3f;
        view.rect.HorizontalNormalizedPosition = 0.52f;
        view.EndDrag(0.52f);
        Host.Step(0.3);
        Assert.Equal([2], changes);
        Assert.Equal(2f / 3f, view.rect.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void A_real_drag_on_the_pages_turns_the_page()
    {
        var help = BuildHelp();
        Manager.ShowUI<HelpPanel>();
        Host.Step(0.5);
        var rect = help.pageView!.Node.WorldRect;
        // Starts at 80 percent of the width so that there is room to drag left, towards the next
        // page.
        var from = new Vector2(rect.X + rect.W * 0.8f, rect.Y + rect.H / 2f);
        Host.Input.QueuePointer(Corvella.Engine.Input.PointerPhase.Down, from);
        Host.Step(Frame);
        for (int i = 1; i <= 10; i++)
        {
            // Each position is measured from the starting point, so ten moves of 36 end at 360,
            // the same place where the pointer is released.
            Host.Input.QueuePointer(Corvella.Engine.Input.PointerPhase.Move, from - new Vector2(36 * i, 0));
            Host.Step(Frame);
        }
        Host.Input.QueuePointer(Corvella.Engine.Input.PointerPhase.Up, from - new Vector2(360, 0));
        Host.Step(0.5);
        Assert.Equal(1, help.currentIndex);
        Assert.Equal(1f / 3f, help.pageView.rect!.HorizontalNormalizedPosition, 2);
    }

    [Fact]
    public void Without_a_paytable_the_amounts_are_dashes_and_lines_the_table_lacks_are_left_out()
    {
        var config = GConfig.Instance!;
        config.paytable = new();
        config.lineConfig = new() { [1] = [2, 2, 2, 2, 2], [2] = [1, 1, 4, 1, 1] };
        var help = BuildHelp(HelpLayout.Stage1Pages.Count);
        Manager.ShowUI<HelpPanel>();
        Host.Step(0.5);
        var pages = help.Node.Find("Bg/PageView/Content")!;
        Assert.Equal(HelpPaytable.Missing, pages.Find($"Page0/Board/Pay{Corvella.Game.Slots1.Stage1Symbols.Cherry}/Pay3")!.GetComponent<Text>()!.Value);
        Assert.True(pages.Find("Page1/Board/Line1")!.ActiveSelf);
        Assert.False(pages.Find("Page1/Board/Line2")!.ActiveSelf); // no row 4
        Assert.False(pages.Find("Page1/Board/Line3")!.ActiveSelf);

        // A configuration that arrives later shows at the next opening.
        config.paytable = new() { [Corvella.Game.Slots1.Stage1Symbols.Cherry] = [7, 70, 700] };
        help.HideUI();
        Host.Step(0.5);
        Manager.ShowUI<HelpPanel>();
        Host.Step(0.5);
        Assert.Equal("700", pages.Find($"Page0/Board/Pay{Corvella.Game.Slots1.Stage1Symbols.Cherry}/Pay5")!.GetComponent<Text>()!.Value);
    }
}
