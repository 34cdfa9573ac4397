/*
 * Pins how four event dispatchers react to registering, raising and removing handlers:
 * GameEventMgr, EventManager, LogicEventMgr and MessageEventMgr. They are reached through static
 * Instance properties and so share state across the process, which is why the constructor resets
 * the game before each test and the class sits in a collection, whose tests xUnit does not run in
 * parallel. Listener writes its name and the received argument into a list the test owns, so one
 * comparison proves who was called, in what order and with what.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Framework;

[Collection(GameProcessCollection.Name)]
public class EventBusTests
{
    const int Id = 1100;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the reset comes before each one
    /// and handlers left under Id cannot leak into the next.
    /// </summary>
    public EventBusTests() => GameProcess.Reset();

    /// <summary>
    /// Reads Instance at each use instead of storing it, so it cannot hold on to a bus from before
    /// a reset.
    /// </summary>
    static GameEventMgr Bus => GameEventMgr.Instance;

    sealed class Listener(string name, List<string> heard)
    {
        /// <summary>
        /// Runs inside the raise, after the call has been recorded; tests use it to register,
        /// remove or throw midway. Null means the listener only records.
        /// </summary>
        public Action? Then;

        public void Handle(object? param)
        {
            heard.Add(name + param);
            Then?.Invoke();
        }
    }

    /// <summary>
    /// Each use of a.Handle creates a new delegate object, and delegates are equal when target and
    /// method match. Registration and removal must therefore compare by equality: by reference, the
    /// second registration would give "a1" twice and the removal would find nothing.
    /// </summary>
    [Fact]
    public void An_equal_handler_registers_once_and_the_last_removal_drops_the_id()
    {
        var heard = new List<string>();
        var a = new Listener("a", heard);
        Bus.RegisterEvent(Id, a.Handle);
        Bus.RegisterEvent(Id, new HandlerEvent(a.Handle));
        Bus.ExecuteEvent(Id, 1);
        Assert.Equal(new[] { "a1" }, heard);

        Bus.UnRegisterEvent(Id, new HandlerEvent(a.Handle));
        Assert.Null(Bus.GetEvent(Id));
        Bus.ExecuteEvent(Id, 2);
        Assert.Equal(new[] { "a1" }, heard);
    }

    /// <summary>
    /// 42 was never registered, while 43 is registered with a null handler. That still creates an
    /// entry, so GetEvent(43) is not null, yet raising it has nothing to call.
    /// </summary>
    [Fact]
    public void Raising_or_removing_an_unknown_id_does_nothing_and_logs_nothing()
    {
        using var log = new LogCapture();
        Bus.ExecuteEvent(42, null);
        Bus.UnRegisterEvent(42, _ => { });
        Bus.RegisterEvent(43, null);
        Assert.NotNull(Bus.GetEvent(43));
        Bus.ExecuteEvent(43, null);
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// The raise has to read the live handler list: late is appended while first is running and
    /// still receives the same "!" argument. A raise over a copy taken at the start would miss it.
    /// </summary>
    [Fact]
    public void A_handler_added_during_a_raise_is_called_in_that_raise()
    {
        var heard = new List<string>();
        var late = new Listener("late", heard);
        var first = new Listener("first", heard) { Then = () => Bus.RegisterEvent(Id, late.Handle) };
        Bus.RegisterEvent(Id, first.Handle);

        Bus.ExecuteEvent(Id, "!");

        Assert.Equal(new[] { "first!", "late!" }, heard);
    }

    /// <summary>
    /// With a, b, c, d at positions 0 to 3, removing b and c while b runs moves d to position 1, so
    /// a plain index loop going on to 2 would miss it. The second raise shows that the removals
    /// last.
    /// </summary>
    [Fact]
    public void A_handler_removed_during_a_raise_never_makes_the_raise_skip_another()
    {
        var heard = new List<string>();
        var a = new Listener("a", heard);
        var b = new Listener("b", heard);
        var c = new Listener("c", heard);
        var d = new Listener("d", heard);
        // b removes itself and c: d must still be called, c must not.
        b.Then = () =>
        {
            Bus.UnRegisterEvent(Id, b.Handle);
            Bus.UnRegisterEvent(Id, c.Handle);
        };
        foreach (var l in new[] { a, b, c, d }) Bus.RegisterEvent(Id, l.Handle);

        Bus.ExecuteEvent(Id, 1);
        Bus.ExecuteEvent(Id, 2);

        Assert.Equal(new[] { "a1", "b1", "d1", "a2", "d2" }, heard);
    }

    /// <summary>
    /// The listener records before it throws, so "x1" is heard; "after" is missing because the
    /// exception is not caught between handlers.
    /// </summary>
    [Fact]
    public void A_throwing_handler_ends_the_raise_and_reaches_the_caller()
    {
        var heard = new List<string>();
        var thrower = new Listener("x", heard) { Then = () => throw new InvalidOperationException("handler broke") };
        var after = new Listener("after", heard);
        Bus.RegisterEvent(Id, thrower.Handle);
        Bus.RegisterEvent(Id, after.Handle);

        Assert.Throws<InvalidOperationException>(() => Bus.ExecuteEvent(Id, 1));
        Assert.Equal(new[] { "x1" }, heard);
    }

    /// <summary>
    /// Two ids are used to show that the clean-up is not limited to one of them.
    /// </summary>
    [Fact]
    public void Emptying_the_bus_drops_every_handler_until_it_registers_again()
    {
        var heard = new List<string>();
        var panel = new Listener("panel", heard);
        Bus.RegisterEvent(Id, panel.Handle);
        Bus.RegisterEvent(7, panel.Handle);

        Bus.CleanAllEvent();
        Bus.ExecuteEvent(Id, 1);
        Bus.ExecuteEvent(7, 1);
        Assert.Empty(heard);

        Bus.RegisterEvent(Id, panel.Handle);
        Bus.ExecuteEvent(Id, 2);
        Assert.Equal(new[] { "panel2" }, heard);
    }

    /// <summary>
    /// The second listener for a taken name is ignored, not added. A trigger without an argument
    /// does not reach the int listener and does not throw, while a string argument throws
    /// InvalidCastException, so "first 3" is all that is heard.
    /// </summary>
    [Fact]
    public void EventManager_keeps_the_first_listener_and_checks_argument_kinds()
    {
        var events = EventManager.Instance;
        var heard = new List<string>();
        events.AddEventListener<int>("score", n => heard.Add("first " + n));
        events.AddEventListener<int>("score", n => heard.Add("second " + n));

        events.TriggerEvent("score", 3);
        events.TriggerEvent("score");
        Assert.Throws<InvalidCastException>(() => events.TriggerEvent("score", "text"));

        Assert.Equal(new[] { "first 3" }, heard);
        Assert.True(events.IsHaveEvent("score"));
        events.RemoveEventListener("score");
        Assert.False(events.IsHaveEvent("score"));
    }

    /// <summary>
    /// The inner trigger runs while the outer callback is still on the stack, so any guard held
    /// around callbacks must let the same thread enter again.
    /// </summary>
    [Fact]
    public void EventManager_callbacks_may_trigger_other_events_on_the_same_thread()
    {
        var events = EventManager.Instance;
        var heard = new List<string>();
        events.AddEventListener("inner", () => heard.Add("inner"));
        events.AddEventListener("outer", () =>
        {
            heard.Add("outer");
            events.TriggerEvent("inner");
        });

        events.TriggerEvent("outer");

        Assert.Equal(new[] { "outer", "inner" }, heard);
    }

    [Fact]
    public void Logic_bus_has_every_value_preset_and_keeps_empty_entries()
    {
        using var log = new LogCapture();
        var bus = LogicEventMgr.Instance;
        var heard = new List<string>();
        var l = new Listener("double", heard);

        bus.RegisterLogicEvent(ELoigc_Event.Camera_Double, l.Handle);
        bus.ExecuteLogicEvent(ELoigc_Event.Camera_Double, 1);
        bus.UnRegisterLogicEvent(ELoigc_Event.Camera_Double, l.Handle);
        // Unlike GameEventMgr, this bus keeps the entry after its last handler has gone, so
        // raising it again is silent.
        Assert.NotNull(bus.GetLogicEvent(ELoigc_Event.Camera_Double));
        bus.ExecuteLogicEvent(ELoigc_Event.Camera_Double, 2);

        Assert.Equal(new[] { "double1" }, heard);
        Assert.Empty(log.Entries);

        // 99 lies outside the preset values, so the registration is refused with an error.
        bus.RegisterLogicEvent((ELoigc_Event)99, l.Handle);
        Assert.True(log.Has(LogLevel.Error, "RegisterLogicEvent failed! Event: [99] "));
    }

    /// <summary>
    /// Even a registration does not create an id here, so all three calls fail: registering as an
    /// error, the other two as warnings. The whole log is compared, which also fixes the order and
    /// rules out further entries.
    /// </summary>
    [Fact]
    public void Message_bus_has_no_ids_and_reports_every_operation()
    {
        using var log = new LogCapture();
        var bus = MessageEventMgr.Instance;
        var l = new Listener("msg", new List<string>());

        bus.RegisterMsgEvent(5, l.Handle);
        bus.UnRegisterMsgEvent(5, l.Handle);
        bus.ExecuteMsgEvent(5, new object());

        Assert.Null(bus.GetMsgEvent(5));
        Assert.Equal(new[]
        {
            (LogLevel.Error, "RegisterMsgEvent failed! ID: [5] "),
            (LogLevel.Warning, "UnRegisterMsgEvent failed! ID: [5] "),
            (LogLevel.Warning, "ExecuteMsgEvent failed! ID: [5] "),
        }, log.Entries.Select(e => (e.Level, e.Message)));
    }
}
