namespace Corvella.Engine.Bindables;

/// <summary>The value a bindable had and the one it has now.</summary>
public readonly record struct ValueChangedEvent<T>(T OldValue, T NewValue);

/// <summary>
/// A value that says when it changes. Watchers bind once (optionally running at once with the
/// current value) instead of being told to refresh by whoever changed it. Setting an equal value
/// raises nothing. Main-thread only, like the rest of the node tree.
/// </summary>
public sealed class Bindable<T>
{
    private T _value;
    private readonly IEqualityComparer<T> _comparer;

    public Bindable(T initial = default!, IEqualityComparer<T>? comparer = null)
    {
        _value = initial;
        _comparer = comparer ?? EqualityComparer<T>.Default;
    }

    public event Action<ValueChangedEvent<T>>? ValueChanged;

    public T Value
    {
        get => _value;
        set
        {
            if (_comparer.Equals(_value, value)) return;
            var old = _value;
            _value = value;
            ValueChanged?.Invoke(new ValueChangedEvent<T>(old, value));
        }
    }

    /// <summary>Raises the change with the current value even though it did not change (a forced refresh).</summary>
    public void TriggerChange() => ValueChanged?.Invoke(new ValueChangedEvent<T>(_value, _value));

    /// <summary>Watches the value until the returned handle is disposed; <paramref name="runOnceImmediately"/> calls it now with the current value.</summary>
    public IDisposable BindValueChanged(Action<ValueChangedEvent<T>> onChange, bool runOnceImmediately = false)
    {
        ValueChanged += onChange;
        if (runOnceImmediately) onChange(new ValueChangedEvent<T>(_value, _value));
        return new Binding(this, onChange);
    }

    /// <summary>Watches the value for as long as <paramref name="owner"/> lives.</summary>
    public void BindValueChanged(Component owner, Action<ValueChangedEvent<T>> onChange, bool runOnceImmediately = false) =>
        owner.AddOnDestroy(BindValueChanged(onChange, runOnceImmediately));

    public override string ToString() => _value?.ToString() ?? "";

    public static implicit operator T(Bindable<T> b) => b.Value;

    private sealed class Binding(Bindable<T> source, Action<ValueChangedEvent<T>> onChange) : IDisposable
    {
        private Bindable<T>? _source = source;

        public void Dispose()
        {
            if (_source == null) return;
            _source.ValueChanged -= onChange;
            _source = null;
        }
    }
}
