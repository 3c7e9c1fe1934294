/*
 * Runs the widget components on nodes built by hand and moves them only through Host.Step, so each
 * expected text or position belongs to a known amount of stepped time. The digit tests share
 * Roller, which wires the component to its slots, and Shown, which reads the digits back. The
 * quick-hit and floating-amount tests build their own small trees, with the named text child in
 * place before the component is added and initialised.
 */
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Widgets;

namespace Corvella.Game.Tests.Shell;

public sealed class WidgetTests : ShellTestBase
{
    /// <summary>
    /// The digit text sits on a child named "1", which is the name Shown looks up.
    /// </summary>
    private static Node Slot(Node parent, string name, float x)
    {
        var n = parent.AddChild(name);
        n.Size = new Vector2(40, 60);
        n.Position = new Vector2(x, 0);
        n.AddChild("1").AddComponent<Text>().Value = "0";
        return n;
    }

    /// <summary>
    /// Fills both slot lists before attaching the component, then steps one frame so it is running
    /// when a test calls Change. Slot i sits at x = -40 * i, so index 0 is the rightmost digit.
    /// </summary>
    private JumpingNumberTextComponent Roller(int slots)
    {
        var node = Host.SceneRoot.AddChild("Roller");
        var roller = new JumpingNumberTextComponent();
        for (int i = 0; i < slots; i++)
        {
            roller._numbers.Add(Slot(node, "n" + i, -40 * i));
            roller._unactiveNumbers.Add(Slot(node, "h" + i, -40 * i));
        }
        node.AddComponent(roller);
        Host.Step(Frame);
        return roller;
    }

    /// <summary>
    /// Reversed because index 0 is the rightmost slot; the joined text then reads from left to
    /// right.
    /// </summary>
    private static string Shown(JumpingNumberTextComponent r) =>
        string.Concat(r._numbers.AsEnumerable().Reverse().Select(n => n.Find("1")!.GetComponent<Text>()!.Value));

    [Fact]
    public void Rolling_digit_from_zero_to_zero_spins_a_full_cycle_and_stops_on_zero_after_the_duration()
    {
        var roller = Roller(1);
        int done = 0;
        double started = Host.Time.UnscaledTime, finished = 0;
        roller.OnComplete = () => { done++; finished = Host.Time.UnscaledTime; };
        roller.Change(0, 0);
        var seen = new HashSet<string>();
        // Samples after each frame and gives up after 120, so a roll that never completes fails
        // the assert below instead of hanging.
        for (int i = 0; i < 120 && done == 0; i++) { Host.Step(Frame); seen.Add(Shown(roller)); }
        Assert.Equal(1, done);
        Assert.True(finished - started >= 0.8 - 1e-6);
        Assert.Equal("0", Shown(roller));
        // With one slot, ten distinct texts mean that every digit from 0 to 9 was shown.
        Assert.Equal(10, seen.Count);
        Assert.False(roller.IsJumping);
        // Slots settle back on their row after the slides.
        Host.Step(0.2);
        Assert.Equal(0f, roller._numbers[0].Position.Y, 3);
    }

    [Fact]
    public void Rolling_digit_stops_on_its_target_and_a_repeat_of_the_roll_is_ignored()
    {
        var roller = Roller(1);
        int done = 0;
        roller.OnComplete = () => done++;
        roller.Change(3, 7);
        Host.Step(0.3);
        // Sent 0.3 s into the first roll, while it is still under way.
        roller.Change(3, 7);
        for (int i = 0; i < 120 && done == 0; i++) Host.Step(Frame);
        Assert.Equal(1, done);
        Assert.Equal("7", Shown(roller));
        Assert.Equal(7, roller.number);

        // Setting the property rolls as well, so the loop waits on IsJumping before reading the
        // digit.
        roller.number = 2;
        for (int i = 0; i < 120 && roller.IsJumping; i++) Host.Step(Frame);
        Assert.Equal("2", Shown(roller));
    }

    [Fact]
    public void Quick_hit_label_walks_one_a_step_and_drops_at_once()
    {
        var node = Host.SceneRoot.AddChild("QuickHit");
        var reward = node.AddChild("reward").AddComponent<Text>();
        var attr = node.AddComponent<QuickHitAttr>();
        attr.Init(0, 10);
        Host.Step(0.2);
        attr.SetTarget(13);
        // A short step catches the walk from 10 to 13 at 11; the half second after it is enough to
        // finish.
        Host.Step(0.05);
        Assert.Equal("11", reward.Value);
        Host.Step(0.5);
        Assert.Equal("13", reward.Value);
        attr.SetTarget(4);
        // Read without a step in between, so the drop must happen inside SetTarget.
        Assert.Equal("4", reward.Value);
    }

    [Fact]
    public void Floating_amount_rises_eighty_units_then_hides_a_second_later()
    {
        var node = Host.SceneRoot.AddChild("Fly");
        node.Position = new Vector2(0, 500);
        var amount = node.AddChild("Amount").AddComponent<Text>();
        var fly = node.AddComponent<TextFlyAttr>();
        fly.Init(1);
        fly.SetAmount("+500", "$");
        Assert.Equal("+500", amount.Value);
        Assert.Equal(0.2f, amount.Node.Scale.X, 3);
        Host.Step(0.5);
        Assert.False(fly.mRemoving);
        Host.Step(0.25);
        Assert.True(fly.mRemoving);
        // Y shrinks as the node rises from 500. The range allows up to 4 units past 80 at 0.75 s.
        Assert.InRange(500 - node.Position.Y, 80, 84);
        Assert.True(amount.Node.Scale.X > 0.3f);
        // Reaches 1.65 s with the node still active; the next step, to 1.85 s, must hide it.
        Host.Step(0.9);
        Assert.True(node.ActiveSelf);
        Host.Step(0.2);
        Assert.False(node.ActiveSelf);
    }
}
