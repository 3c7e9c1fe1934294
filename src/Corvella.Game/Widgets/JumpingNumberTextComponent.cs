/*
 * Rolls a digit display by swapping nodes between a visible and a hidden row. Setting number or
 * calling Change records start and target, arms a timer and starts the Roll routine, whose passes
 * advance _curNumber and have SetNumber slide the changed slots. The timer only raises timeOut;
 * Roll ends on a later pass that shows the target. The rows need filling before Awake, which
 * records the resting heights the slides return to.
 */
using System.Collections;
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;

namespace Corvella.Game.Widgets;

/// <summary>
/// A rolling digit display: every 0.05 s of real time the shown number steps on by one (mod 10),
/// each changed slot sliding out while its replacement slides in from the hidden row; after
/// <see cref="duration"/> it stops as soon as it shows the target. Slot 0 is the units.
/// </summary>
public class JumpingNumberTextComponent : Component
{
    /// <summary>Visible digit slots, each with a child text "1"; slot 0 is the units.</summary>
    public readonly List<Node> _numbers = new();
    /// <summary>The hidden row used for the slides, as many slots as the visible row.</summary>
    public readonly List<Node> _unactiveNumbers = new();
    public float _duration = 0.8f;
    public float _rollingDuration = 0.05f;
    public int _speed;
    public float _delay = 0.008f;
    public Vector2 _numberSize;
    public int _curNumber;
    public int _fromNumber;
    public int _toNumber;
    public readonly List<Tween> _tweener = new();
    public bool _isJumping;
    public Action? OnComplete;
    public float _different;
    public bool timeOut;

    private Routine? _roll;
    private ScheduledDelegate? _timer;
    private readonly Dictionary<Node, float> _homeY = new();

    public int number
    {
        get => _toNumber;
        set
        {
            if (value == _toNumber) return;
            Change(_curNumber, value);
        }
    }

    public float duration { get => _duration; set => _duration = value; }
    public float different => _different;
    public bool IsJumping => _isJumping;

    protected override void Awake()
    {
        if (_numbers.Count > 0 && _unactiveNumbers.Count > 0) _numberSize = _numbers[0].Size;
        foreach (var n in _numbers) _homeY[n] = n.Position.Y;
        for (int i = 0; i < _unactiveNumbers.Count; i++)
            _homeY[_unactiveNumbers[i]] = i < _numbers.Count ? _numbers[i].Position.Y : _unactiveNumbers[i].Position.Y;
    }

    private static int Digit(int value, int slot)
    {
        // Drops the sign and the lower digits: slot 1 of 472 gives 47 % 10 = 7, and slots beyond
        // the number give 0.
        value = Math.Abs(value);
        for (int i = 0; i < slot; i++) value /= 10;
        return value % 10;
    }

    private static Text? TextOf(Node slot) => slot.Find("1")?.GetComponent<Text>();

    private static void Write(Node slot, int digit)
    {
        if (TextOf(slot) is { } t) t.Value = digit.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private float Home(Node n) => _homeY.TryGetValue(n, out var y) ? y : 0f;

    public void SetNumber(int v, bool isTween)
    {
        if (!isTween)
        {
            for (int i = 0; i < _numbers.Count; i++) Write(_numbers[i], Digit(v, i));
            return;
        }
        // Finishing the previous step's slides puts their nodes at their end positions before they
        // are reused.
        foreach (var t in _tweener) t.Complete();
        _tweener.Clear();
        float h = _numberSize.Y > 0 ? _numberSize.Y : (_numbers.Count > 0 ? _numbers[0].Size.Y : 0f);
        // Screen y grows downwards: "below" is +h, sliding "up" is −h.
        float dir = _speed > 0 ? 1f : -1f;
        int count = Math.Min(_numbers.Count, _unactiveNumbers.Count);
        for (int i = 0; i < count; i++)
        {
            var shown = _numbers[i];
            var hidden = _unactiveNumbers[i];
            int digit = Digit(v, i);
            Write(hidden, digit);
            float home = Home(shown);
            _homeY[hidden] = home;
            hidden.Position = new Vector2(hidden.Position.X, home + dir * h);
            shown.Position = new Vector2(shown.Position.X, home);
            if (TextOf(hidden)?.Value == TextOf(shown)?.Value) continue;
            float delay = _delay * i;
            // Delay and slide together fill one step: by default slot 3 waits 0.024 s and slides
            // for 0.026 s. The floor keeps the time positive when the delay exceeds the step.
            float time = Math.Max(0.001f, _rollingDuration - delay);
            hidden.SetActive(true);
            _tweener.Add(shown.MoveY(home - dir * h, time).SetDelay(delay).SetUnscaled().SetLink(shown));
            _tweener.Add(hidden.MoveY(home, time).SetDelay(delay).SetUnscaled().SetLink(hidden));
            // The nodes trade rows, so the next step treats the digit sliding in as the visible
            // one.
            _numbers[i] = hidden;
            _unactiveNumbers[i] = shown;
        }
    }

    public void Change(int from, int to)
    {
        if (_isJumping && from == _fromNumber && to == _toNumber) return;
        int newDiff = to - from;
        // A change that starts at the old target and keeps its direction carries on from the digit
        // now showing; otherwise the roll restarts at from.
        bool continues = _isJumping && from == _toNumber && Math.Sign(newDiff) == Math.Sign(_different);
        if (!continues) _curNumber = _fromNumber = from;
        _toNumber = to;
        _different = newDiff;
        // The default times give 16 steps, so a change of 40 yields 3, while -5 rounds up to 0 and
        // the next line makes it -1. SetNumber uses only the sign, as the slide direction.
        int speed = (int)Math.Ceiling(_different / (_duration / _rollingDuration));
        _speed = speed != 0 ? speed : (_different < 0 ? -1 : 1);
        SetNumber(_curNumber, false);
        timeOut = false;
        _isJumping = true;
        // A timer left from an earlier change would raise timeOut too soon for this roll.
        _timer?.Cancel();
        _timer = Node.Delay(_duration, () => timeOut = true, unscaled: true);
        Node.StopSequence(_roll);
        _roll = Node.StartSequence(Roll());
    }

    private IEnumerator Roll()
    {
        while (true)
        {
            // Counts upward even when the change is negative: if time runs out on 7 with target 3,
            // the roll goes on through 8, 9, 0, 1 and 2.
            _curNumber = (_curNumber + 1) % 10;
            SetNumber(_curNumber, true);
            if (timeOut && _curNumber == _toNumber)
            {
                // State is cleared before the callback, so a handler can call Change and start a
                // new roll.
                _isJumping = false;
                _roll = null;
                OnComplete?.Invoke();
                yield break;
            }
            yield return Wait.Unscaled(_rollingDuration);
        }
    }
}
