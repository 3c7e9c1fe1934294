/*
 * Covers the helpers driven by host frames: the MainThread queue, Timer.Schedule, the TimerText
 * clock and the FrameRate label. Tests attach components to the scene, then move time only through
 * Host.Step, so nothing waits in real time and the order of steps decides the result. TimerText
 * writes to the Text on its own node, which is where the tests read the display.
 */
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Timer = Corvella.Game.Core.Timer;

namespace Corvella.Game.Tests.Core;

public class TimingHelperTests : HostTestBase
{
    [Fact]
    public void Posted_tasks_run_one_per_frame_in_order_even_from_other_threads()
    {
        // The queue component must exist before anything is posted; without it PostTask logs an
        // error and drops the task, as the next test shows.
        var queue = Host.SceneRoot.AddChild("MainThread").AddComponent<MainThread>();
        var ran = new List<object?>();
        var worker = new Thread(() =>
        {
            MainThread.PostTask(1, ran.Add);
            MainThread.PostTask("two", ran.Add);
            MainThread.PostTask(null, ran.Add);
        });
        worker.Start();
        // Joining the worker guarantees that all three tasks are queued before Pending is read and
        // the first frame runs.
        worker.Join();
        Assert.Equal(3, queue.Pending);

        Host.Step(Frame);
        Assert.Equal(new object?[] { 1 }, ran);
        Host.Step(Frame);
        Host.Step(Frame);
        Assert.Equal(new object?[] { 1, "two", null }, ran);
    }

    [Fact]
    public void Posting_without_a_queue_drops_the_task_and_logs()
    {
        bool ran = false;
        MainThread.PostTask(null, _ => ran = true);
        Host.Step(0.1);
        Assert.False(ran);
        Assert.Contains(Logs.Lines, l => l.level == "ERROR" && l.message == "PostTask failed because instance_ is null");
    }

    [Fact]
    public void Scheduled_call_waits_on_the_game_clock()
    {
        var owner = Host.SceneRoot.AddChild("Owner").AddComponent<TimerText>();
        int calls = 0;
        Timer.Schedule(owner, 0.5f, () => calls++);
        Assert.Same(owner, Timer.behaviour);
        // At scale 0 a full second passes without game time, so the 0.5 s wait makes no progress.
        // It completes only after the scale returns to 1.
        Host.Time.TimeScale = 0f;
        Host.Step(1.0);
        Assert.Equal(0, calls);
        Host.Time.TimeScale = 1f;
        Host.Step(0.5);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Applies the settings after both components are attached but before any frame runs. This is
    /// early enough for runOnStart, which takes effect on the first Step.
    /// </summary>
    private TimerText MakeTimer(Action<TimerText> setup)
    {
        var node = Host.SceneRoot.AddChild("Timer");
        var text = node.AddComponent<Text>();
        var timer = node.AddComponent<TimerText>();
        setup(timer);
        Assert.NotNull(text);
        return timer;
    }

    private static string Shown(TimerText t) => t.Node.GetComponent<Text>()!.Value;

    [Fact]
    public void Count_down_from_three_shows_each_second_then_completes_once()
    {
        int done = 0;
        var timer = MakeTimer(t => { t.countUp = false; t.runOnStart = true; t.timeValue = 3; t.onCountDownComplete = () => done++; });
        var seen = new List<string>();
        Host.Step(Frame);
        seen.Add(Shown(timer));
        for (int i = 0; i < 3; i++)
        {
            Host.Step(1.0);
            seen.Add(Shown(timer));
        }
        Assert.Equal(new[] { "00:03", "00:02", "00:01", "00:00" }, seen);
        // Reaching 00:00 is not yet completion. From 3, the first frame shows 00:03 and three
        // one-second steps show 2, 1 and 0; the callback comes one second later, so the last zero
        // stays visible for its full second.
        Assert.Equal(0, done);
        Host.Step(1.0);
        Assert.Equal(1, done);
        Assert.False(timer.isRunning);
        Host.Step(3.0);
        Assert.Equal(1, done);
        Assert.Equal("00:00", Shown(timer));
    }

    [Fact]
    public void Count_up_stops_when_the_node_is_switched_off_and_stop_then_run_counts_once_per_second()
    {
        // countUp is left unset, so this relies on counting up being the default: 10 plus a 2 s
        // step gives 12.
        var timer = MakeTimer(t => { t.timeValue = 10; t.runOnStart = true; });
        Host.Step(Frame);
        Host.Step(2.0);
        Assert.Equal("00:12", Shown(timer));
        // Stop must end the earlier count before Run begins another. If both kept going, the next
        // second would give 14 instead of 13.
        timer.Stop();
        timer.Run();
        Host.Step(1.0);
        Assert.Equal(13, timer.timeValue);

        timer.Node.SetActive(false);
        Assert.False(timer.isRunning);
        Host.Step(2.0);
        Assert.Equal(13, timer.timeValue);
    }

    /// <summary>
    /// 3725 s is 1 h 2 min 5 s. With the hour hidden its 60 minutes are dropped, giving 02:05
    /// rather than 62:05, and an hour without the minute also falls back to 02:05. Negative input
    /// shows as zero, and 90000 s is 25 h, which wraps to 01.
    /// </summary>
    [Theory]
    [InlineData(-5, false, true, true, "00:00")]
    [InlineData(3725, false, true, true, "02:05")]
    [InlineData(3725, true, true, true, "01:02:05")]
    [InlineData(3725, true, true, false, "01:02")]
    [InlineData(3725, true, false, true, "02:05")]
    [InlineData(90000, true, true, true, "01:00:00")]
    public void Set_time_writes_the_chosen_format(int seconds, bool hour, bool minute, bool second, string expected)
    {
        var timer = MakeTimer(t => { t.showHour = hour; t.showMinute = minute; t.showSecond = second; });
        timer.SetTime(seconds);
        Assert.Equal(expected, Shown(timer));
    }

    [Fact]
    public void Running_at_zero_reports_completion_at_once()
    {
        int done = 0;
        var timer = MakeTimer(t => t.onCountDownComplete = () => done++);
        // No Step follows, so completion has to be reported inside Run itself. timeValue is left
        // at its default of zero.
        timer.Run();
        Assert.Equal(1, done);
        Assert.False(timer.isRunning);
    }

    [Fact]
    public void Frame_counter_reports_the_average_rate_of_each_window()
    {
        var fps = Host.SceneRoot.AddChild("Fps").AddComponent<FrameRate>();
        // One call covers 2.1 s, yet the label reads 60: Step must split the time into frames of
        // 1/60 s, or the rate would be below one.
        Host.Step(2.1);
        Assert.Equal("FPS: 60.00", fps.Label);
    }
}
