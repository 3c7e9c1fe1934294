/*
 * Checks how SkeletonClip plays clips on a node, reports their completion and restores the pose.
 * Each test takes a fresh host, node and clip from Make and moves time only through host.Step, so
 * the outcome depends on the stepped seconds and not on the wall clock.
 */
using System.Numerics;
using Corvella.Engine.Animation;
using Corvella.Engine.UI;

namespace Corvella.Engine.Tests.Animation;

public class SkeletonClipTests
{
    private static (GameHost host, Node node, SkeletonClip clip) Make()
    {
        var host = new GameHost();
        var node = host.SceneRoot.AddChild("Symbol");
        // A position away from zero tells an offset added to the base, and a return to that base,
        // apart from a plain reset to zero.
        node.Position = new Vector2(10, 20);
        node.AddComponent<Image>();
        var clip = node.AddComponent<SkeletonClip>();
        return (host, node, clip);
    }

    [Fact]
    public void A_clip_completes_once_with_its_name_and_gives_the_pose_back()
    {
        var (host, node, clip) = Make();
        var completed = new List<string>();
        clip.Complete += completed.Add;

        Assert.True(clip.Play("win"));
        Assert.Equal("win", clip.CurrentClip);
        host.Step(0.25);
        Assert.NotEqual(Vector2.One, node.Scale);
        // Together with the first step this makes 1.05 seconds, past the end of the clip.
        host.Step(0.8);

        Assert.Equal(["win"], completed);
        Assert.Null(clip.CurrentClip);
        Assert.Equal(Vector2.One, node.Scale);
        Assert.Equal(0f, node.Rotation);
        Assert.Equal(Color.White, node.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void A_looping_clip_reports_every_loop_and_stop_restores_without_completing()
    {
        var (host, node, clip) = Make();
        int loops = 0;
        clip.Complete += _ => loops++;
        clip.Define("blink", 0.5f, (in ClipFrame f) => f.Set(ClipPose.Identity with { Alpha = 1f - f.Progress, Offset = new Vector2(5, 0) }));

        clip.Play("blink", loop: true);
        // 1.3 s over a 0.5 s clip is 2.6 loops: two completions out of a single step, with the
        // third loop still running. The offset of 5 is added to the base x of 10.
        host.Step(1.3);
        Assert.Equal(2, loops);
        Assert.True(clip.IsPlaying);
        Assert.Equal(new Vector2(15, 20), node.Position);

        clip.Stop();
        Assert.Equal(2, loops);
        Assert.Equal(new Vector2(10, 20), node.Position);
        Assert.Equal(1f, node.Alpha);
    }

    [Fact]
    public void Unknown_clip_changes_nothing_and_a_new_clip_replaces_the_running_one()
    {
        var (host, node, clip) = Make();
        Assert.False(clip.Play("no such clip"));
        Assert.False(clip.IsPlaying);

        var completed = new List<string>();
        clip.Complete += completed.Add;
        clip.Play("shake", loop: true);
        host.Step(0.1);
        clip.Play("appear");
        host.Step(0.5);
        // The replaced looping clip must not report a completion, so only the new name is in the
        // list.
        Assert.Equal(["appear"], completed);
        Assert.Equal(0f, node.Rotation);
        Assert.Equal(Vector2.One, node.Scale);
    }

    [Fact]
    public void Clips_pose_named_parts_and_leave_undriven_channels_to_others()
    {
        var (host, node, clip) = Make();
        var eye = node.AddChild("Eye");
        clip.Define("look", 1f, (in ClipFrame f) => f.SetPart("Eye", ClipPose.Identity with { Rotation = 90f * f.Progress }));
        clip.Play("look");
        node.Position = new Vector2(300, 300); // a tween moving the symbol meanwhile
        // Half of the 1 s clip turns the eye to about 45 degrees. The clip poses only that part,
        // so the node's own move must survive the step.
        host.Step(0.5);
        Assert.InRange(eye.Rotation, 40f, 50f);
        Assert.Equal(new Vector2(300, 300), node.Position);
    }
}
