using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Sound;

namespace Corvella.Game.Widgets;

/// <summary>
/// A whole-number label that counts up to a new value in at most 15 shrinking steps (or the number
/// of steps the caller asks for), paced by real time so it keeps moving while the game is paused.
/// A rise plays the looping coin-roll sound until the count has arrived.
/// </summary>
public class IntNumAttr : Component
{
    /// <summary>Real seconds between two steps.</summary>
    public const float StepSeconds = 0.05f;
    public const int MaxSteps = 15;

    public Text? label;
    public int current;
    public int target;
    public double last_change_time;
    public int maxCount;
    public int count;
    public bool soundPlaying;
    public int audioID = -1;

    protected override void Awake() => label ??= Node.GetComponent<Text>();

    public void Init(int amount)
    {
        SetText(amount);
        current = target = amount;
    }

    public void SetTarget(int num, int times = 0)
    {
        if (num > target && !soundPlaying)
        {
            audioID = KVSound2D.PlayEffect(AudioID.eff_chip_roll, true);
            soundPlaying = audioID >= 0;
        }
        target = num;
        if (current >= num)
        {
            current = num;
            SetText(current);
            return;
        }
        long diff = (long)num - current;
        long steps = diff >= 20 ? diff / 10 : diff;
        steps = Math.Min(steps, MaxSteps);
        maxCount = times > 0 ? times : (int)steps;
        count = 0;
    }

    public int GetCurrent() => current;

    public void SetText(int r)
    {
        if (label != null) label.Value = Utils.FormatInt(r);
    }

    protected override void Update()
    {
        if (current < target)
        {
            double now = Time.UnscaledTime;
            if (now - last_change_time > StepSeconds)
            {
                // Integer division of what is left: the steps shrink as the count closes in.
                current += (int)(((long)target - current) / Math.Max(1, maxCount));
                count++;
                last_change_time = now;
                SetText(current);
            }
            if (count >= maxCount)
            {
                current = target;
                SetText(current);
            }
        }
        else StopSound();
    }

    protected override void OnDisable() => StopSound();

    private void StopSound()
    {
        if (!soundPlaying) return;
        KVSound2D.StopEffect(audioID);
        soundPlaying = false;
    }
}
