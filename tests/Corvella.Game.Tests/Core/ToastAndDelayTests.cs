/*
 * Tests what the player sees and hears through GameTools, UITool, Toast and LocalAttr: messages,
 * delayed calls, button sounds, the loading overlay and translated labels. Time moves only through
 * Step, and TimeScale is changed to tell helpers on the game clock from those on the real clock.
 * Sound and loading requests are caught by a Recorder set as a host service. Language tests load a
 * small table into the shared Localization instance before the label refreshes.
 */
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Core;

namespace Corvella.Game.Tests.Core;

public class ToastAndDelayTests : CoreTestBase
{
    private GameHost _host => Host;

    [Fact]
    public void A_toast_shows_for_its_time_on_the_real_clock_then_fades_out_in_a_fifth_of_a_second()
    {
        _host.Time.TimeScale = 0f; // a paused game must not hold a toast up
        GameTools.ShowMessage("Hello", 1.2f);
        var toast = Toast.Instance!;
        Assert.Equal("Hello", Toast.CurrentText);
        Assert.True(toast.ShowFlag);

        _host.Step(1.1);
        Assert.True(toast.ShowFlag);
        Assert.True(toast.Node.Alpha > 0.99f);

        // The total is now 1.22 s, just past the 1.2 s display time but inside the 0.2 s fade. The
        // next step brings it to 1.42 s, past the end at 1.4 s.
        _host.Step(0.12);
        Assert.False(toast.ShowFlag);            // "show" off after 1.2 s
        Assert.Equal("Hello", Toast.CurrentText); // still fading

        _host.Step(0.2);
        Assert.Null(Toast.CurrentText);
        Assert.All(toast.Node.Children, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void A_second_toast_while_one_is_showing_is_dropped_entirely()
    {
        GameTools.ShowMessage("first", 1.2f);
        GameTools.ShowMessage("second", 1.2f);
        // The first toast is gone after 1.4 s. Had the second been queued, it would still be on
        // screen at 2.0 s, so a null text proves it was dropped.
        _host.Step(2.0);
        Assert.Null(Toast.CurrentText);
        Assert.Empty(Toast.Instance!.queue);

        GameTools.ShowMessage("third", 1.2f);
        Assert.Equal("third", Toast.CurrentText);
    }

    [Fact]
    public void The_pill_is_sized_to_the_text_plus_padding_in_the_lower_third_over_everything()
    {
        // Another panel is in the overlay before the toast is made, so the check on the last child
        // shows that the toast places itself on top.
        _host.OverlayRoot.AddChild("AdVideoPanel");
        GameTools.ShowMessage("Network error. Please try again.", 1.2f);
        var toast = Toast.Instance!;
        // Sizes are read after one frame, which gives the toast a chance to measure its text.
        _host.Step(1 / 60.0);
        var text = toast.messageTransform;
        var bg = toast.backgroundTransform;
        Assert.Equal(text.Size.X + 20, bg.Size.X, 3);
        Assert.Equal(text.Size.Y + 48, bg.Size.Y, 3);
        Assert.NotNull(bg.GetComponent<Image>()!.Texture);
        var rect = bg.WorldRect;
        // On the 1280-high screen the centre must lie between 768 and 921.6, with Y growing
        // downwards.
        Assert.InRange(rect.Y + rect.H / 2, 1280 * 0.6f, 1280 * 0.72f);
        Assert.Same(toast.Node, _host.OverlayRoot.Children[^1]);
    }

    [Fact]
    public void Very_long_messages_shrink_to_fit_the_screen()
    {
        // The text has no spaces to break at, so its width can't be brought down by wrapping
        // between words.
        GameTools.ShowMessage(new string('W', 120), 1.2f);
        _host.Step(1 / 60.0);
        Assert.True(Toast.Instance!.backgroundTransform.Size.X <= 681f);
    }

    [Fact]
    public void Delays_run_on_their_own_clocks()
    {
        var fired = new List<string>();
        // At half speed a 1 s scaled delay needs 2 s of real time. The steps add up to 0.99, 1.04
        // and 2.04 s: nothing is due at the first, the unscaled call at the second, and the scaled
        // one at the third, with 1.02 s of game time. The cancelled call would have fallen within
        // the first step.
        _host.Time.TimeScale = 0.5f;
        GameTools.DelayInvoke(() => fired.Add("scaled"), 1f);
        GameTools.DelayInvokeUnscaled(() => fired.Add("unscaled"), 1f);
        var cancelled = GameTools.DelayToInvoke(() => fired.Add("cancelled"), 0.1f)!;
        cancelled.Cancel();

        _host.Step(0.99);
        Assert.Empty(fired);
        _host.Step(0.05);
        Assert.Equal(new[] { "unscaled" }, fired);
        _host.Step(1.0);
        Assert.Equal(new[] { "unscaled", "scaled" }, fired);
    }

    [Fact]
    public void BindClick_runs_the_action_then_the_click_sound()
    {
        var log = new List<string>();
        _host.SetService<IUiSound>(new Recorder(s => log.Add("sound:" + s)));
        var node = _host.SceneRoot.AddChild("BtnOk");
        var button = node.AddComponent<Button>();
        UITool.BindClick(node, () => log.Add("action"), "click button");
        // A node without a Button must be accepted without throwing.
        UITool.BindClick(_host.SceneRoot.AddChild("NoButton"), () => log.Add("never"), "x");

        button.InvokeClick();
        Assert.Equal(new[] { "action", "sound:click button" }, log);
    }

    [Fact]
    public void DelayShow_hides_now_and_shows_after_real_seconds()
    {
        var node = _host.SceneRoot.AddChild("BtnClose");
        // With the game clock stopped, only real time can bring the node back. The wait also can't
        // depend on the node being active, because DelayShow has just switched it off.
        _host.Time.TimeScale = 0f;
        UITool.DelayShow(node, 2f);
        Assert.False(node.ActiveSelf);
        _host.Step(1.9);
        Assert.False(node.ActiveSelf);
        _host.Step(0.2);
        Assert.True(node.ActiveSelf);
    }

    [Fact]
    public void Lobby_lock_and_loading_reach_their_listeners()
    {
        var seen = new List<string>();
        // The lobby lock is announced through a static event, while loading goes to whichever
        // ILoadingOverlay the host holds. One shared list shows that both arrive at once and in
        // call order.
        UITool.LobbyButtonLockChanged += l => seen.Add("lock:" + l);
        _host.SetService<ILoadingOverlay>(new Recorder(s => seen.Add("loading:" + s)));
        UITool.LockBtnLobby(true);
        UITool.ShowLoading();
        UITool.HideLoading();
        UITool.LockBtnLobby(false);
        Assert.Equal(new[] { "lock:True", "loading:True", "loading:False", "lock:False" }, seen);
        Assert.False(UITool.IsLobbyLocked);
    }

    [Fact]
    public void RemoveAllChildren_detaches_now_and_destroys_later()
    {
        var parent = _host.SceneRoot.AddChild("List");
        var a = parent.AddChild("a");
        var b = parent.AddChild("b");
        // Removal has two stages: the parent is empty on return, so it can be refilled straight
        // away, while the old children live on briefly and are destroyed within 0.25 s.
        GameTools.RemoveAllChildren(parent);
        Assert.Empty(parent.Children);
        Assert.False(a.IsDestroyed);
        _host.Step(0.25);
        Assert.True(a.IsDestroyed && b.IsDestroyed);
    }

    [Fact]
    public void LocalAttr_sets_its_text_and_shows_only_the_current_language_child()
    {
        Localization.Instance.LoadTable("KEY,EN,IND,BRP\nstr_spin,SPIN,PUTAR,GIRAR\n");
        // The code "ID" selects the IND column of the table, so the two names differ.
        Localization.Instance.SetLanguage("ID");
        // The node is built outside the scene so that LocalAttr has its target and key before it
        // becomes active. Adding it to the scene then triggers the first refresh, with no Step
        // needed.
        var node = new Node("Title");
        var label = node.AddComponent<Text>();
        foreach (var n in new[] { "EN", "IND", "BRP" }) node.AddChild(n);
        var attr = node.AddComponent<LocalAttr>();
        attr.text_Target = label;
        attr.text_key = "str_spin";
        attr.bAlternatives = true;
        _host.SceneRoot.AddChild(node);

        Assert.Equal("PUTAR", label.Value);
        Assert.Equal(new[] { "IND" }, node.Children.Where(c => c.ActiveSelf).Select(c => c.Name));

        Localization.Instance.ChangeLanguage(Language.BRP);
        Assert.Equal("GIRAR", label.Value);
        Assert.Equal(new[] { "BRP" }, node.Children.Where(c => c.ActiveSelf).Select(c => c.Name));
    }

    [Fact]
    public void LocalAttr_of_an_inactive_node_refreshes_when_shown_again()
    {
        Localization.Instance.LoadTable("KEY,EN,IND,BRP\nstr_spin,SPIN,PUTAR,GIRAR\n");
        Localization.Instance.Language = Language.BRP;
        var node = _host.SceneRoot.AddChild("Title");
        var label = node.AddComponent<Text>();
        // Switched off before LocalAttr is added, so its fields can be filled in before activation
        // causes the refresh.
        node.SetActive(false);
        var attr = node.AddComponent<LocalAttr>();
        attr.text_Target = label;
        attr.text_key = "str_spin";
        node.SetActive(true);
        Assert.Equal("GIRAR", label.Value);

        // Inactive nodes keep their text until shown again.
        node.SetActive(false);
        Localization.Instance.ChangeLanguage(Language.EN);
        Assert.Equal("GIRAR", label.Value);
        node.SetActive(true);
        Assert.Equal("SPIN", label.Value);
    }

    /// <summary>Records what the button sound and the loading overlay are asked for.</summary>
    private sealed class Recorder(Action<string> seen) : IUiSound, ILoadingOverlay
    {
        public void PlayEffectOneShot(string name) => seen(name);
        /// <summary>
        /// The bool becomes "True" or "False", which is the spelling the loading test expects.
        /// </summary>
        public void SetShown(bool shown) => seen(shown.ToString());
    }
}
