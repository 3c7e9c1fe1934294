using Corvella.Game.Core;
using Corvella.Game.Sound;

namespace Corvella.Game.Widgets;

/// <summary>
/// A whole-number label that counts up to a new value in at most 15 shrinking steps (or the number
/// of steps the caller asks for), paced by real time so it keeps moving while the game is paused.
/// A rise plays the looping coin-roll sound until the count has arrived.
/// </summary>
public class IntNumAttr : CountingLabel<int>
{
    public bool soundPlaying;
    public int audioID = -1;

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
            Jump(num);
            return;
        }
        long diff = (long)num - current;
        long steps = diff >= 20 ? diff / 10 : diff;
        steps = Math.Min(steps, MaxSteps);
        maxCount = times > 0 ? times : (int)steps;
        count = 0;
    }

    protected override string Format(int value) => Utils.FormatInt(value);

    // Integer division of what is left: the steps shrink as the count closes in.
    protected override int StepTowardsTarget() => current + (int)(((long)target - current) / Math.Max(1, maxCount));

    protected override void OnSettled() => StopSound();

    protected override void OnDisable() => StopSound();

    private void StopSound()
    {
        if (!soundPlaying) return;
        KVSound2D.StopEffect(audioID);
        soundPlaying = false;
    }
}
