/*
 * Pins the contract of EventCenter, which keeps listeners under integer ids and calls them on
 * Dispatch. Most tests add listeners to the default bus through Bus, dispatch, and then compare
 * what the listeners recorded with the warnings captured in Logs. Misuse such as an unknown id, a
 * listener of another signature or wrong arguments has to end in a log line, not in an exception.
 */
using Corvella.Game.Core;

namespace Corvella.Game.Tests.Core;

public class EventCenterTests : CoreTestBase
{
    private static EventCenter Bus => EventCenter.Default;

    [Fact]
    public void Listeners_run_in_order_of_adding_and_a_duplicate_runs_twice()
    {
        var calls = new List<string>();
        ActionDo.EventCallback a = () => calls.Add("a");
        ActionDo.EventCallback b = () => calls.Add("b");
        Bus.Add(GEventConst.gUpdateLevel, a);
        Bus.Add(GEventConst.gUpdateLevel, b);
        Bus.Add(GEventConst.gUpdateLevel, a);

        Bus.Dispatch(GEventConst.gUpdateLevel);
        Assert.Equal(new[] { "a", "b", "a" }, calls);

        // Remove takes out the last occurrence only.
        calls.Clear();
        Bus.Remove(GEventConst.gUpdateLevel, a);
        Bus.Dispatch(GEventConst.gUpdateLevel);
        Assert.Equal(new[] { "a", "b" }, calls);
    }

    [Fact]
    public void Balance_events_pass_their_two_flags()
    {
        (bool scale, bool smooth)? got = null;
        Bus.Add<bool, bool>(GEventConst.gUpdateChips, (scale, smooth) => got = (scale, smooth));
        Bus.Dispatch(GEventConst.gUpdateChips, false, true);
        // The variable starts as null, so a listener that never ran fails here instead of matching
        // a default pair.
        Assert.Equal((false, true), got);
    }

    [Fact]
    public void Unknown_id_warns_but_emptied_id_is_silent()
    {
        Bus.Dispatch(GEventConst.gUpdateAdjoe);
        Assert.Contains("Dispatch Error! Cannot found event Id= 10008", Logs.Warnings);

        // The warning from the unknown id must go first, or the empty-log check below would fail
        // on it.
        Logs.Lines.Clear();
        ActionDo.EventCallback cb = () => throw new InvalidOperationException("must not run");
        Bus.Add(GEventConst.gUpdatePiggy, cb);
        Bus.Remove(GEventConst.gUpdatePiggy, cb);
        Bus.Dispatch(GEventConst.gUpdatePiggy);
        Assert.Empty(Logs.Lines);
        // Zero means the id is known but has no listeners; an id the bus has never seen gives -1
        // instead.
        Assert.Equal(0, Bus.ListenerCount(GEventConst.gUpdatePiggy));
    }

    [Fact]
    public void Valued_dispatch_warns_with_its_own_text_and_returns_the_last_value()
    {
        // With no listener the result is the default of the requested type, and the warning text
        // differs from that of the plain Dispatch.
        Assert.Equal(0, Bus.Dispatch<int>(42));
        Assert.Contains("Dispatch Error! Cannot found event Id 42", Logs.Warnings);

        Bus.AddFunc<int, int>(42, x => x + 1);
        Bus.AddFunc<int, int>(42, x => x * 10);
        // Both listeners get the original 7: the first gives 8, which is dropped, and the second
        // gives 70. Chaining the results would have given 80.
        Assert.Equal(70, Bus.Dispatch<int>(42, 7));
        // The listeners return int, so asking for long checks that the result is converted to the
        // requested type.
        Assert.Equal(70L, Bus.Dispatch<long>(42, 7));
    }

    [Fact]
    public void A_listener_of_another_shape_is_refused_and_the_others_keep_working()
    {
        int plain = 0, typed = 0;
        Bus.Add(GEventConst.gUpdateClover, () => plain++);
        // The first listener fixes the signature for this id. This one differs, so it is refused
        // with a warning and typed stays 0.
        Bus.Add<bool, bool>(GEventConst.gUpdateClover, (_, _) => typed++);
        Assert.Contains("Add event error! The type is not same", Logs.Warnings);

        Bus.Remove<bool, bool>(GEventConst.gUpdateClover, (_, _) => { });
        Assert.Contains("Remove event error! The type is not same", Logs.Warnings);

        Bus.Dispatch(GEventConst.gUpdateClover);
        Assert.Equal(1, plain);
        Assert.Equal(0, typed);
    }

    [Fact]
    public void Delete_removes_the_id_so_a_later_dispatch_warns()
    {
        int hits = 0;
        Bus.Add(GEventConst.gUpdateFmLife, () => hits++);
        Bus.Delete(GEventConst.gUpdateFmLife);
        Bus.Dispatch(GEventConst.gUpdateFmLife);
        // Delete drops the id itself, unlike Remove, which leaves an empty entry behind; that is
        // why the warning comes back.
        Assert.Equal(0, hits);
        Assert.Contains("Dispatch Error! Cannot found event Id= 10011", Logs.Warnings);
    }

    [Fact]
    public void Adding_during_dispatch_waits_for_the_next_dispatch()
    {
        var calls = new List<string>();
        ActionDo.EventCallback late = () => calls.Add("late");
        bool added = false;
        Bus.Add(GEventConst.gLuckyNumber, () =>
        {
            calls.Add("first");
            if (!added) { added = true; Bus.Add(GEventConst.gLuckyNumber, late); }
        });

        Bus.Dispatch(GEventConst.gLuckyNumber);
        Assert.Equal(new[] { "first" }, calls);
        Bus.Dispatch(GEventConst.gLuckyNumber);
        // The list adds up over both rounds: "first" from round one, then "first" and "late" from
        // round two.
        Assert.Equal(new[] { "first", "first", "late" }, calls);
    }

    [Fact]
    public void A_listener_removed_during_dispatch_is_not_called_any_more()
    {
        var calls = new List<string>();
        ActionDo.EventCallback second = () => calls.Add("second");
        // The delegate removes itself by name, so the variable needs a value before the lambda can
        // capture it.
        ActionDo.EventCallback first = null!;
        first = () =>
        {
            calls.Add("first");
            // Closing a screen from a listener removes the screen's own listeners.
            Bus.Remove(GEventConst.gLuckyNumberLeft, second);
            Bus.Remove(GEventConst.gLuckyNumberLeft, first);
        };
        Bus.Add(GEventConst.gLuckyNumberLeft, first);
        Bus.Add(GEventConst.gLuckyNumberLeft, second);

        Bus.Dispatch(GEventConst.gLuckyNumberLeft);
        Bus.Dispatch(GEventConst.gLuckyNumberLeft);
        // Two dispatches leave one entry: "second" was taken out before its turn in round one, and
        // round two finds no listener.
        Assert.Equal(new[] { "first" }, calls);
    }

    [Fact]
    public void Wrong_arguments_skip_that_listener_with_an_error_not_an_exception()
    {
        int ok = 0;
        Bus.Add<bool, bool>(GEventConst.gUpdateMoneys, (_, _) => ok++);
        // One string is passed where the listener takes two bools, so the call is skipped and the
        // error line carries the id, 10003.
        Bus.Dispatch(GEventConst.gUpdateMoneys, "yes");
        Assert.Equal(0, ok);
        Assert.Contains(Logs.Lines, l => l.level == "ERROR" && l.message.Contains("10003"));
    }

    [Fact]
    public void Buses_are_per_element_and_ClearData_forgets_them()
    {
        int hits = 0;
        EventCenter.Get(GameElement.Audio).Add(1, () => hits++);
        Assert.Same(EventCenter.Get(GameElement.Audio), EventCenter.Get(GameElement.Audio));
        // Id 1 was added on the Audio bus only, so the default bus does not know it and answers
        // -1.
        Assert.Equal(-1, Bus.ListenerCount(1));

        EventCenter.ClearData();
        EventCenter.Get(GameElement.Audio).Dispatch(1);
        Assert.Equal(0, hits);
    }
}
