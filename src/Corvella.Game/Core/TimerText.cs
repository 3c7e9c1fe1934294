using System.Collections;
using Corvella.Engine;
using Corvella.Engine.UI;

namespace Corvella.Game.Core;

/// <summary>A text on the same node that counts whole seconds up or down, one per second of game time.</summary>
public sealed class TimerText : Component
{
    public bool countUp = true;
    public bool runOnStart;
    public int timeValue;
    public bool showHour;
    public bool showMinute = true;
    public bool showSecond = true;
    public Action? onCountDownComplete;
    public bool isRunning;
    public Text? textUI;

    private Routine? _counting;

    protected override void Start()
    {
        textUI ??= Node.GetComponent<Text>();
        Write();
        if (runOnStart) Run();
    }

    public void Run()
    {
        if (isRunning) return;
        if (timeValue > 0)
        {
            isRunning = true;
            _counting = Node.StartSequence(Count());
            if (_counting.IsDone) isRunning = false;
        }
        else
        {
            onCountDownComplete?.Invoke();
        }
    }

    /// <summary>Stops counting; the next <see cref="Run"/> starts a fresh one-second step.</summary>
    public void Stop()
    {
        isRunning = false;
        // Ending the pending step too keeps a quick Stop/Run from counting twice per second.
        Node.StopSequence(_counting);
        _counting = null;
    }

    public void SetTime(int seconds)
    {
        timeValue = Math.Max(seconds, 0);
        Write();
    }

    /// <summary>Adds (or with a negative value takes off) seconds; the value never goes below zero.</summary>
    public void AddTime(int seconds)
    {
        timeValue = Math.Max(timeValue + seconds, 0);
        Write();
    }

    /// <summary>The text for the current value.</summary>
    public string Format()
    {
        int hours = timeValue / 3600 % 24;
        int minutes = timeValue % 3600 / 60;
        int secs = timeValue % 60;
        if (showHour && showMinute)
        {
            return showSecond ? string.Format("{0:D2}:{1:D2}:{2:D2}", hours, minutes, secs) : string.Format("{0:D2}:{1:D2}", hours, minutes);
        }
        return string.Format("{0:D2}:{1:D2}", minutes, secs);
    }

    protected override void OnDisable()
    {
        isRunning = false;
        _counting = null;
    }

    private void Write()
    {
        textUI ??= Node.GetComponent<Text>();
        if (textUI != null) textUI.Value = Format();
    }

    private IEnumerator Count()
    {
        while (isRunning)
        {
            Write();
            yield return Wait.Seconds(1f);
            if (countUp)
            {
                timeValue++;
            }
            else if (timeValue == 0)
            {
                onCountDownComplete?.Invoke();
                Stop();
            }
            else
            {
                timeValue--;
            }
        }
    }
}
