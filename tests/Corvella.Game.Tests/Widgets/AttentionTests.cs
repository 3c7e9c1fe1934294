/*
 * Plays the attention-seeking widgets on a headless host and checks what they do to a node's
 * scale, opacity, rotation or position. Each test attaches a component, moves the clock with
 * Host.Step and reads the node at chosen moments. Steps add up within a test, so changing one
 * shifts each later reading.
 */
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Tests.Core;
using Corvella.Game.Widgets;

namespace Corvella.Game.Tests.Widgets;

public class AttentionTests : HostTestBase
{
    private Node NewNode(string name = "N") => Host.SceneRoot.AddChild(name);

    [Fact]
    public void Pulse_runs_between_max_and_min_until_stopped_or_hidden()
    {
        var n = NewNode();
        var pulse = n.AddComponent<AutoScaleAttr>();
        pulse.min = 0.8f; pulse.max = 1.2f; pulse.endScale = 1f;
        pulse.StartAni(LoopType.Restart);
        // The readings fall 0.19, 0.29, 0.38 and 0.58 s after the start: near the top, near the
        // midpoint of 1.2 and 0.8, near the bottom, and near the top again.
        Host.Step(0.19);
        Assert.InRange(n.Scale.X, 1.17f, 1.2f);
        Host.Step(0.1);
        Assert.InRange(n.Scale.X, 0.98f, 1.04f);    // on its way down from max
        Host.Step(0.09);
        Assert.InRange(n.Scale.X, 0.8f, 0.86f);
        Host.Step(0.2);
        Assert.InRange(n.Scale.X, 1.1f, 1.2f);      // the next cycle
        n.SetActive(false);
        Assert.Equal(Vector2.One, n.Scale);
        Assert.False(pulse.IsPlaying);
    }

    [Fact]
    public void Blink_and_flash_drive_the_image_opacity()
    {
        var blink = NewNode("Blink");
        var img = blink.AddComponent<Image>();
        blink.AddComponent<AutoHideAttr>();
        // Each 0.3 s leg runs between 0.7 and 0.2, so the final half leg of 0.15 s should read
        // about 0.45.
        Host.Step(0.3);
        Assert.Equal(0.2f, img.Color.A, 1);
        Host.Step(0.3);
        Assert.Equal(0.7f, img.Color.A, 1);
        Host.Step(0.3);
        Assert.Equal(0.2f, img.Color.A, 1);
        Host.Step(0.15);
        Assert.InRange(img.Color.A, 0.4f, 0.5f);

        var flash = NewNode("Flash");
        var fimg = flash.AddComponent<Image>();
        // Red goes on before HideInAttr, so the next assertion proves that attaching it replaces
        // the colour with transparent white.
        fimg.Color = Color.Red;
        var hide = flash.AddComponent<HideInAttr>();
        Assert.Equal(new Color(1, 1, 1, 0), fimg.Color);
        hide.HideIn();
        Host.Step(0.5);
        Assert.Equal(1f, fimg.Color.A, 2);
        Host.Step(0.5);
        Assert.Equal(0f, fimg.Color.A, 2);
    }

    [Fact]
    public void Spin_turns_once_per_period_of_real_time_even_when_paused()
    {
        var n = NewNode();
        var spin = n.AddComponent<AutoRoate>();
        spin.time360 = 2f;
        spin.n = RoateN.Z;
        n.SetActive(false); n.SetActive(true); // fields set after creation take effect when shown
        Host.Time.TimeScale = 0;
        // A quarter of the 2 s period gives 90 degrees, turned negative; on scaled time the
        // rotation would still be 0.
        Host.Step(0.5);
        Assert.Equal(-90f, n.Rotation, 1);

        var r = NewNode("R").AddComponent<AutoRotation>();
        r.axis = Vector3.UnitZ;
        Host.Step(2);
        Assert.Equal(-50f, r.Node.Rotation, 1);
    }

    [Fact]
    public void Light_line_runs_round_the_frame_on_its_timetable()
    {
        var box = NewNode("Box");
        var line = box.AddChild("Line");
        var sb = box.AddComponent<SlotsBox>();
        sb.lgLine = line;
        Host.Step(0.45);
        Assert.Equal(-647f, line.Position.X, 1);
        Assert.InRange(line.Position.Y, 5f - 12f, 5f + 12f); // about halfway from 305 to −295 (one frame of slack)
        // Subtracting the 0.45 s already played lands the clock at 1.773 s, halfway along the
        // 1.746 s top run.
        Host.Step(0.9 + 1.746 / 2 - 0.45);
        Assert.Equal(-348.3f, line.Position.Y, 1);
        Assert.Equal(90f, line.Rotation);
        Assert.InRange(line.Position.X, -4f - 12f, -4f + 12f);
        Host.Step(SlotsBox.CycleSeconds - (0.9 + 1.746 / 2) + 0.45);
        Assert.InRange(line.Position.Y, 5f - 12f, 5f + 12f); // the next cycle
        Assert.Equal(0f, line.Rotation);
    }
}
