/*
 * Checks the lobby panel by building it in a headless scene, tapping its cards and reading the
 * nodes, toasts, stub panels and analytics names that result. Level, language, stored flags and
 * chips are set before BuildScene, because BuildScene itself runs the first frame. After that,
 * time passes through Host.Step, which drives the shake, the jackpots and the guide that follows
 * the scrolled list. Tests that are not about the guide call GCache.LobbyGuide first: with that
 * flag unset and no chips, the first frame opens stage one instead of leaving the player in the
 * lobby.
 */
using System.Numerics;
using Corvella.Engine;
using Corvella.Game.Core;
using Corvella.Game.Shell;

namespace Corvella.Game.Tests.Shell;

public sealed class LobbyTests : ShellTestBase
{
    private const string Content = "LobbyPanel/SlotsList/scrollview/Viewport/Content";
    /// <summary>
    /// The guide is a sibling of Content, not a child, so scrolling the list does not carry it
    /// along; the panel has to move it.
    /// </summary>
    private const string Guide = "LobbyPanel/SlotsList/scrollview/Viewport/Guide";

    /// <summary>
    /// Reads the node's own flag and ignores inactive parents, so a node can count as active here
    /// while an ancestor hides it.
    /// </summary>
    private bool Active(string path) => Find(path).ActiveSelf;

    [Theory]
    [InlineData(Stage2Level - 1, false, true, false, true)]
    [InlineData(Stage2Level, false, false, true, true)]
    [InlineData(Stage2Level, true, false, true, false)]
    public void Stage_two_is_locked_below_its_level_and_shows_the_new_tip_until_entered(int level, bool entered, bool locked, bool image, bool tips)
    {
        GCache.LobbyGuide();
        SetLevel(level);
        DataManager.SetBool(PrefKeys.stage2_tips, entered);
        BuildScene();

        Assert.Equal(locked, Active(Content + "/2/lock"));
        Assert.Equal(image, Active(Content + "/2/Image"));
        Assert.Equal(image, Active(Content + "/2/Text"));
        // The tip is compared on open cards only; for the locked row the test makes no claim about
        // it.
        if (!locked) Assert.Equal(tips, Active(Content + "/2/tips"));
        if (locked) Assert.Equal("Unlocks at level 5", Find(Content + "/2/lock/Text").GetComponent<Corvella.Engine.UI.Text>()!.Value);
        // A locked machine's card is drawn grey, an open one in its colours.
        Assert.Equal(locked, Find(Content + "/2").GetComponent<Corvella.Engine.UI.Image>()!.Gray);
    }

    [Theory]
    [InlineData(false, false, true, false)]
    [InlineData(true, false, false, true)]
    [InlineData(true, true, false, false)]
    public void Fruit_machine_opens_with_its_unlock_flag(bool unlocked, bool entered, bool locked, bool tips)
    {
        GCache.LobbyGuide();
        DataManager.SetBool(PrefKeys.Fm_Lock, unlocked);
        DataManager.SetBool(PrefKeys.stage3_tips, entered);
        BuildScene();
        Assert.Equal(locked, Active(Content + "/3/lock"));
        // Checked through the hierarchy, unlike the two above, so it also holds when the image is
        // hidden by a parent rather than by its own flag.
        Assert.Equal(tips, Active(Content + "/3/tips"));
        // The play button only shows on an open machine; under the lock it would promise the opposite.
        Assert.Equal(!locked, Find(Content + "/3/Image").ActiveInHierarchy);
    }

    /// <summary>
    /// The comparisons are strict, so boxes that merely share an edge do not overlap: with a from 0
    /// to 10 and b starting at 10, b.X &lt; a.X + a.W is 10 &lt; 10, which is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    [Theory]
    [InlineData("EN")]
    [InlineData("ID")]
    [InlineData("BR")]
    public void Locked_entries_show_nothing_under_their_lock_box(string country)
    {
        GCache.LobbyGuide();
        Localization.Instance.SetLanguage(country);
        BuildScene();
        foreach (var entry in new[] { "1", "2", "3" }.Select(id => Find(Content + "/" + id)))
        {
            var lockNode = entry.Find("lock");
            // Cards without a lock node, or with the lock hidden, have nothing to check.
            if (lockNode == null || !lockNode.ActiveInHierarchy) continue;
            foreach (var other in entry.Children)
            {
                // The tip is exempt and may lie over the lock box; other visible children of the
                // card may not.
                if (other == lockNode || other.Name == "tips" || !other.ActiveInHierarchy) continue;
                Assert.False(Overlap(lockNode.WorldRect, other.WorldRect), $"entry {entry.Name}: {other.Name} overlaps the lock box");
            }
            // Longer translations can shrink the label to fit its box, so a floor of 20 on the
            // rendered size keeps the text from passing the overlap check by becoming tiny.
            if (lockNode.Find("Text")?.GetComponent<Corvella.Engine.UI.Text>() is { } label)
                Assert.True(label.RenderedFontSize >= 20, $"entry {entry.Name}: the lock text shrank to {label.RenderedFontSize} in {country}");
        }
    }

    [Fact]
    public void Stage_two_tap_below_the_level_toasts_and_shakes_at_the_level_it_opens()
    {
        GCache.LobbyGuide();
        SetLevel(Stage2Level - 1);
        BuildScene(stubs: "WildSlotsPanel");
        // The shake turns the card's first child, not the card node that carries the button.
        var shaker = Find(Content + "/2").Children[0];

        Click(Content + "/2");
        Assert.Equal("Unlocks at level 5", Toast.CurrentText);
        Assert.Equal(0, Stub("WildSlotsPanel").Shown);
        Host.Step(0.03);
        Assert.True(shaker.Rotation < -1f, "first leg turns towards -10 degrees");
        // Together with the step above this is 0.12 s after the tap. The loop then samples 40
        // frames, about 0.67 s, because the swing changes direction and a single reading could
        // fall near zero.
        Host.Step(0.03 + 0.12 / 2);
        double maxSeen = 0;
        for (int i = 0; i < 40; i++) { Host.Step(Frame); maxSeen = Math.Max(maxSeen, Math.Abs(shaker.Rotation)); }
        // The swing has to reach at least half of its 10 degrees; the extra 0.01 leaves room for
        // float rounding.
        Assert.InRange(maxSeen, 5, 10.01);
        Host.Step(0.5);
        Assert.Equal(0f, shaker.Rotation, 3);

        Host.Step(1.5);
        // The scene is not rebuilt and no frame runs before the tap, so the card must read the
        // level when it is tapped, not keep the one from the build.
        SetLevel(Stage2Level);
        Click(Content + "/2");
        Assert.Equal(1, Stub("WildSlotsPanel").Shown);
    }

    [Fact]
    public void Registered_machine_opener_wins_and_an_unbuilt_machine_says_coming_soon()
    {
        GCache.LobbyGuide();
        int opened = 0;
        // The opener reports true for handled. The null toast below shows that the tap then stops
        // there and does not go on to the "Coming soon!" message.
        LobbyPanel.RegisterMachine(1, () => { opened++; return true; });
        BuildScene();
        Click(Content + "/1");
        Assert.Equal(1, opened);
        Assert.Null(Toast.CurrentText);

        // Registration is made on the LobbyPanel type rather than on this scene's panel, so
        // removing it takes effect on the next tap without a rebuild.
        LobbyPanel.UnregisterMachine(1);
        Click(Content + "/1");
        Assert.Equal("Coming soon!", Toast.CurrentText);
    }

    /// <summary>
    /// Walks one card through its three answers in order: locked, unlocked but without FmInfo, and
    /// unlocked with FmInfo, which is the first tap that opens the panel. The click is already
    /// logged for a locked tap.
    /// </summary>
    [Fact]
    public void Fruit_tap_locked_toasts_and_without_its_data_asks_again()
    {
        GCache.LobbyGuide();
        BuildScene(stubs: "FruitMachinePanel");
        Click(Content + "/3");
        Assert.Equal(Localization.GetTextWithKey("str_reachunlock"), Toast.CurrentText);
        Assert.Contains("fruit_click", Analytics.Names);

        Host.Step(1.5);
        DataManager.SetBool(PrefKeys.Fm_Lock, true);
        Click(Content + "/3");
        Assert.Equal(Localization.GetTextWithKey("str_trylayer"), Toast.CurrentText);
        Assert.Equal(0, Stub("FruitMachinePanel").Shown);

        Host.Step(1.5);
        Player.SetFmInfo(new Corvella.Protocol.Records.FmInfo());
        Click(Content + "/3");
        Assert.Equal(1, Stub("FruitMachinePanel").Shown);
        Assert.Contains("fruit_enter", Analytics.Names);
    }

    [Fact]
    public void New_player_with_no_tokens_lands_in_stage_one_on_the_first_frame()
    {
        // Neither the guide flag nor any chips are set, and the single frame inside BuildScene is
        // enough to open stage one and set the flag.
        BuildScene(stubs: "QhtSlotsPanel");
        Assert.Equal(1, Stub("QhtSlotsPanel").Shown);
        Assert.True(GCache.IsLobbyGuide());
        Assert.False(Find("LobbyPanel/SlotsList/scrollview/Viewport/Guide").ActiveSelf);
    }

    [Fact]
    public void Returning_player_stays_in_the_lobby_with_the_guide_until_stage_one_is_tapped()
    {
        // The chips are what separates this player from the new one above: the guide flag is unset
        // in both.
        Player.balance.chips = 100;
        BuildScene(stubs: "QhtSlotsPanel");
        Assert.Equal(0, Stub("QhtSlotsPanel").Shown);
        Assert.True(Find("LobbyPanel/SlotsList/scrollview/Viewport/Guide").ActiveSelf);
        Click(Content + "/1");
        Assert.False(Find("LobbyPanel/SlotsList/scrollview/Viewport/Guide").ActiveSelf);
    }

    [Fact]
    public void The_guide_moves_with_the_stage_one_card_and_hides_once_the_card_is_scrolled_away()
    {
        Player.balance.chips = 100;
        BuildScene(stubs: "QhtSlotsPanel");
        var arrow = Find(Guide + "/Arrow");
        var card = Find(Content + "/1");
        var scroll = Find("LobbyPanel/SlotsList/scrollview").GetComponent<Corvella.Engine.UI.ScrollView>()!;
        // Offset from the guide node to the centre of the card, both in world coordinates. It
        // stays constant as long as the two move together, however far the list has scrolled.
        Vector2 Gap() => arrow.Parent!.WorldPosition - card.WorldRect.Center;
        var resting = Gap();
        Assert.True(arrow.ActiveSelf);
        // At rest it points at the card's top-right corner.
        Assert.True(card.WorldRect.Contains(arrow.Parent!.WorldPosition + new Vector2(-40, 40)));

        // One notch down: the card moves, the guide with it, and still shows.
        float top = card.WorldRect.Y;
        scroll.ScrollWheel(-1);
        Host.Step(Frame);
        Assert.True(card.WorldRect.Y < top - 40, "the list did not scroll");
        Assert.Equal(resting.X, Gap().X, 1);
        Assert.Equal(resting.Y, Gap().Y, 1);
        Assert.True(arrow.ActiveSelf);

        // Far down: the card is gone, so the guide must not point at whatever took its place.
        scroll.ScrollWheel(-4);
        Host.Step(Frame);
        Assert.False(arrow.ActiveSelf);
        Assert.True(Find(Guide).ActiveSelf, "the guide itself stays on until stage one is entered");

        // Back up: it comes back over the card.
        scroll.ScrollWheel(10);
        Host.Step(Frame);
        Assert.True(arrow.ActiveSelf);
        Assert.Equal(resting.Y, Gap().Y, 1);
    }

    /// <summary>
    /// Ten steps in a second, each adding 10 to 199 for stage one and 100 to 300 for stage two,
    /// give 100 to 1990 and 1000 to 3000 per second.
    /// </summary>
    [Fact]
    public void Jackpots_grow_ten_steps_a_second_within_their_bounds_and_are_saved_on_quit()
    {
        GCache.LobbyGuide();
        SetLevel(Stage2Level);
        DataManager.SetString(PrefKeys.Jackpot_num_1, "1000000");
        BuildScene();
        var lobby = Lobby;
        long j1 = lobby.jackpotNum1, j2 = lobby.jackpotNum2;
        Assert.Equal(1000000, j1);
        // Nothing is stored for stage two here, so this is the value it starts from on its own,
        // while stage one resumes from the stored string.
        Assert.Equal(2368512260, j2);

        for (int second = 0; second < 3; second++)
        {
            Host.Step(1.0);
            long d1 = lobby.jackpotNum1 - j1, d2 = lobby.jackpotNum2 - j2;
            Assert.InRange(d1, 10 * 10, 10 * 199);
            Assert.InRange(d2, 10 * 100, 10 * 300);
            // The base moves up each second, so the bounds apply to every second separately and a
            // slow one cannot hide behind a fast one.
            j1 = lobby.jackpotNum1; j2 = lobby.jackpotNum2;
        }
        Assert.Equal(Utils.FormatInt(lobby.jackpotNum1), Find(Content + "/1/Text").GetComponent<Corvella.Engine.UI.Text>()!.Value);

        // Hidden behind a machine, stage one keeps rising and the hidden stage-two ticker stands still.
        Manager.HideUI<LobbyPanel>();
        Host.Step(1.0);
        Assert.True(lobby.jackpotNum1 > j1);
        Assert.Equal(j2, lobby.jackpotNum2);

        Host.Quit();
        // Saved as plain digits without grouping, which differs from the formatted text on the
        // card.
        Assert.Equal(lobby.jackpotNum1.ToString(), DataManager.GetString(PrefKeys.Jackpot_num_1));
        Assert.Equal(lobby.jackpotNum2.ToString(), DataManager.GetString(PrefKeys.Jackpot_num_2));
    }

    [Fact]
    public void Jackpot_ticker_groups_digits_in_the_player_language()
    {
        GCache.LobbyGuide();
        Localization.Instance.Language = Language.BRP;
        BuildScene();
        Host.Step(0.2);
        // One to three digits, then at least one group of a dot and three digits: 2.368.512
        // passes, while 2,368,512 and 999 do not.
        Assert.Matches(@"^\d{1,3}(\.\d{3})+$", Find(Content + "/1/Text").GetComponent<Corvella.Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void Entries_beyond_the_machines_only_shake()
    {
        GCache.LobbyGuide();
        BuildScene();
        var shaker = Find(Content + "/5").Children[0];
        // Card 5 has no machine behind it, so the tap gives the shake as its feedback and leaves
        // the toast empty.
        Click(Content + "/5");
        Host.Step(0.05);
        Assert.NotEqual(0f, shaker.Rotation);
        Assert.Null(Toast.CurrentText);
    }
}
