using System.Globalization;

namespace Corvella.Game.Core;

/// <summary>
/// Publish/subscribe bus, one per <see cref="GameElement"/> on each host. Every listener of an id
/// must have the same callback type; a dispatch calls them in the order they were added.
/// A dispatch works on a snapshot: listeners added meanwhile wait for the next dispatch, and
/// listeners removed meanwhile are skipped (their screen may already be gone).
/// Function-shaped listeners use <see cref="AddFunc{TResult}(int, ActionDo.FuncCallback{TResult})"/>
/// so that an expression lambda never turns into a different shape by accident.
/// </summary>
public sealed class EventCenter
{
    /// <summary>The current host's buses.</summary>
    private sealed class Buses
    {
        public readonly Dictionary<GameElement, EventCenter> ByElement = new();
    }

    private static Dictionary<GameElement, EventCenter> sEvent => HostState.Of<Buses>().ByElement;

    private readonly Dictionary<int, EventSlot> mEventPool = new();

    private sealed class Listener(Delegate callback, Func<object?[], object?> invoke)
    {
        public readonly Delegate Callback = callback;
        public readonly Func<object?[], object?> Invoke = invoke;
        public bool Removed;
    }

    private sealed class EventSlot
    {
        public readonly List<Listener> Items = new();
        private Listener[]? _snapshot;

        public Type? StoredType => Items.Count > 0 ? Items[0].Callback.GetType() : null;
        public Listener[] Snapshot => _snapshot ??= Items.ToArray();
        public void Changed() => _snapshot = null;
    }

    private sealed class ArgumentMismatchException(string message) : Exception(message);

    /// <summary>The bus of an element, created on first request.</summary>
    public static EventCenter Get(GameElement element)
    {
        var buses = sEvent;
        if (!buses.TryGetValue(element, out var bus))
        {
            bus = new EventCenter();
            buses[element] = bus;
        }
        return bus;
    }

    /// <summary>The bus every game event goes through.</summary>
    public static EventCenter Default => Get(GameElement.Default);

    /// <summary>Clears every bus and forgets them all.</summary>
    public static void ClearData()
    {
        var buses = sEvent;
        foreach (var bus in buses.Values) bus.Clear();
        buses.Clear();
    }

    // ---- add ----

    public void Add(int id, ActionDo.EventCallback callback) =>
        Append(id, callback, _ => { callback(); return null; });

    public void Add<T>(int id, ActionDo.EventCallback<T> callback) =>
        Append(id, callback, a => { callback(Arg<T>(a, 0)); return null; });

    public void Add<T, T1>(int id, ActionDo.EventCallback<T, T1> callback) =>
        Append(id, callback, a => { callback(Arg<T>(a, 0), Arg<T1>(a, 1)); return null; });

    public void Add<T, T1, T2>(int id, ActionDo.EventCallback<T, T1, T2> callback) =>
        Append(id, callback, a => { callback(Arg<T>(a, 0), Arg<T1>(a, 1), Arg<T2>(a, 2)); return null; });

    public void AddFunc<TResult>(int id, ActionDo.FuncCallback<TResult> callback) =>
        Append(id, callback, _ => callback());

    public void AddFunc<T, TResult>(int id, ActionDo.FuncCallback<T, TResult> callback) =>
        Append(id, callback, a => callback(Arg<T>(a, 0)));

    public void AddFunc<T, T1, TResult>(int id, ActionDo.FuncCallback<T, T1, TResult> callback) =>
        Append(id, callback, a => callback(Arg<T>(a, 0), Arg<T1>(a, 1)));

    public void AddFunc<T, T1, T2, TResult>(int id, ActionDo.FuncCallback<T, T1, T2, TResult> callback) =>
        Append(id, callback, a => callback(Arg<T>(a, 0), Arg<T1>(a, 1), Arg<T2>(a, 2)));

    /// <summary>Registers the id if needed and checks that the callback has the id's shape.</summary>
    public bool PreAdd(int id, Delegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!mEventPool.TryGetValue(id, out var slot))
        {
            slot = new EventSlot();
            mEventPool[id] = slot;
        }
        var stored = slot.StoredType;
        if (stored != null && stored != callback.GetType())
        {
            Debuger.LogWarning("Add event error! The type is not same");
            return false;
        }
        return true;
    }

    private void Append(int id, Delegate callback, Func<object?[], object?> invoke)
    {
        if (!PreAdd(id, callback)) return;
        var slot = mEventPool[id];
        slot.Items.Add(new Listener(callback, invoke));
        slot.Changed();
    }

    // ---- remove ----

    public void Remove(int id, ActionDo.EventCallback callback) => DoRemove(id, callback);
    public void Remove<T>(int id, ActionDo.EventCallback<T> callback) => DoRemove(id, callback);
    public void Remove<T, T1>(int id, ActionDo.EventCallback<T, T1> callback) => DoRemove(id, callback);
    public void Remove<T, T1, T2>(int id, ActionDo.EventCallback<T, T1, T2> callback) => DoRemove(id, callback);
    public void RemoveFunc<TResult>(int id, ActionDo.FuncCallback<TResult> callback) => DoRemove(id, callback);
    public void RemoveFunc<T, TResult>(int id, ActionDo.FuncCallback<T, TResult> callback) => DoRemove(id, callback);
    public void RemoveFunc<T, T1, TResult>(int id, ActionDo.FuncCallback<T, T1, TResult> callback) => DoRemove(id, callback);
    public void RemoveFunc<T, T1, T2, TResult>(int id, ActionDo.FuncCallback<T, T1, T2, TResult> callback) => DoRemove(id, callback);

    /// <summary>Removes the id with all its listeners.</summary>
    public void Delete(int id) => DoRemove(id, null);

    /// <summary>
    /// With no callback removes the id; otherwise removes the last listener equal to the callback
    /// (same target, same method). An id whose listeners are all gone stays registered.
    /// </summary>
    public void DoRemove(int id, Delegate? callback)
    {
        if (!mEventPool.TryGetValue(id, out var slot)) return;
        if (callback == null)
        {
            foreach (var l in slot.Items) l.Removed = true;
            mEventPool.Remove(id);
            return;
        }
        var stored = slot.StoredType;
        if (stored != null && stored != callback.GetType())
        {
            Debuger.LogWarning("Remove event error! The type is not same");
            return;
        }
        for (int i = slot.Items.Count - 1; i >= 0; i--)
        {
            if (!slot.Items[i].Callback.Equals(callback)) continue;
            slot.Items[i].Removed = true;
            slot.Items.RemoveAt(i);
            slot.Changed();
            return;
        }
    }

    /// <summary>Removes every id of this bus.</summary>
    public void Clear()
    {
        foreach (var slot in mEventPool.Values)
            foreach (var l in slot.Items) l.Removed = true;
        mEventPool.Clear();
    }

    // ---- dispatch ----

    /// <summary>Calls every listener of the id with the arguments.</summary>
    public void Dispatch(int id, params object?[]? args)
    {
        if (!mEventPool.TryGetValue(id, out var slot))
        {
            Debuger.LogWarning("Dispatch Error! Cannot found event Id= " + id);
            return;
        }
        Run(id, slot, args ?? Array.Empty<object?>());
    }

    /// <summary>Calls every listener; answers the value of the last one called, converted to T.</summary>
    public T? Dispatch<T>(int id, params object?[]? args)
    {
        if (!mEventPool.TryGetValue(id, out var slot))
        {
            Debuger.LogWarning("Dispatch Error! Cannot found event Id " + id);
            return default;
        }
        var result = Run(id, slot, args ?? Array.Empty<object?>());
        return ConvertResult<T>(result);
    }

    /// <summary>Number of listeners of an id; -1 when the id is not registered.</summary>
    public int ListenerCount(int id) => mEventPool.TryGetValue(id, out var slot) ? slot.Items.Count : -1;

    private static object? Run(int id, EventSlot slot, object?[] args)
    {
        if (slot.Items.Count == 0) return null;
        object? last = null;
        foreach (var listener in slot.Snapshot)
        {
            if (listener.Removed) continue;
            try
            {
                last = listener.Invoke(args);
            }
            catch (ArgumentMismatchException e)
            {
                // A caller bug; the other listeners still hear the event.
                Corvella.Engine.Log.Error("Dispatch Error! Event Id= " + id + " " + e.Message);
            }
        }
        return last;
    }

    private static T Arg<T>(object?[] args, int index)
    {
        if (index >= args.Length)
            throw new ArgumentMismatchException($"expects argument {index + 1} of type {typeof(T).Name}, got {args.Length}");
        var value = args[index];
        if (value is T t) return t;
        if (value == null && default(T) == null) return default!;
        if (value is IConvertible && typeof(IConvertible).IsAssignableFrom(Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T)) && !typeof(T).IsEnum)
        {
            try { return (T)Convert.ChangeType(value, Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T), CultureInfo.InvariantCulture); }
            catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException) { }
        }
        throw new ArgumentMismatchException($"argument {index + 1} is {value?.GetType().Name ?? "null"}, listener expects {typeof(T).Name}");
    }

    private static T? ConvertResult<T>(object? value)
    {
        if (value is T t) return t;
        if (value == null) return default;
        try { return (T)Convert.ChangeType(value, Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T), CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException) { return default; }
    }
}
