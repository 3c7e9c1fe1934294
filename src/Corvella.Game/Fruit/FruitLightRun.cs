namespace Corvella.Game.Fruit;

/// <summary>
/// The lamps running round the ring after GO, advanced at most one position per fixed step: six lit
/// lamps that speed up over the first ten steps, lose one lamp a lap down to one, circle at full speed
/// until the answer is in, then fix the distance to the stop (never under ten steps) and slow down
/// over the last ten.
/// </summary>
public sealed class FruitLightRun
{
    public const float sOneCircleTime = 0.4f;
    public const float sTimeOffset = 0.028f;
    public const int Lamps = 6;

    public enum StepResult { None, Moved, Stopped }

    public int sHead;
    public int sLen = Lamps;
    public bool isRuning;
    public float sDtTime = sOneCircleTime / FMRewardConfig.RingSize;
    public float sDtLeft;
    public int sMoveIndex;
    public bool sServerBack;
    public bool sIsSetEnd;
    public int sEndIndex = -1;
    public int sEndLeft;

    /// <summary>Raised on the step that fixes the distance to the stop (the slow-down sound starts from it).</summary>
    public event Action? DistanceFixed;

    public void Start()
    {
        ResetAniParms();
        isRuning = true;
    }

    /// <summary>The answer is in: the light is to stop on <paramref name="index"/>.</summary>
    public void SetEnd(int index)
    {
        sServerBack = true;
        sEndIndex = index;
    }

    /// <summary>Where lamp <paramref name="k"/> (0 the head) stands; −1 when it is not lit.</summary>
    public int LampPosition(int k) => k < sLen ? ((sHead - k) % FMRewardConfig.RingSize + FMRewardConfig.RingSize) % FMRewardConfig.RingSize : -1;

    /// <summary>One fixed step of <paramref name="dt"/> seconds.</summary>
    public StepResult FixedStep(float dt)
    {
        if (!isRuning) return StepResult.None;
        sDtLeft -= dt;
        if (sDtLeft > 0) return StepResult.None;
        if (sLen == 1 && sEndIndex != -1 && sHead == sEndIndex && sEndLeft <= 0)
        {
            isRuning = false;
            return StepResult.Stopped;
        }
        sDtLeft = sLen == Lamps && sMoveIndex < 10 ? sDtTime + 0.09f - 0.005f * sMoveIndex : sDtTime;
        sHead = (sHead + 1) % FMRewardConfig.RingSize;
        sMoveIndex++;
        if (sMoveIndex > 23 && sLen > 1)
        {
            sMoveIndex = 0;
            sLen--;
        }
        if (sServerBack && sLen == 1)
        {
            if (!sIsSetEnd)
            {
                sIsSetEnd = true;
                sEndLeft = StopDistance(sHead, sEndIndex);
                DistanceFixed?.Invoke();
            }
            else
            {
                sEndLeft--;
                if (sEndLeft <= 10) sDtTime += sTimeOffset;
            }
        }
        return StepResult.Moved;
    }

    /// <summary>Steps from the head to the stop going forward: a full lap for the head's own place, never fewer than ten.</summary>
    public static int StopDistance(int head, int end)
    {
        int d = ((end - head) % FMRewardConfig.RingSize + FMRewardConfig.RingSize) % FMRewardConfig.RingSize;
        return d == 0 ? FMRewardConfig.RingSize : d > 9 ? d : d + FMRewardConfig.RingSize;
    }

    public void ResetAniParms()
    {
        sMoveIndex = 0;
        sServerBack = false;
        sLen = Lamps;
        sEndIndex = -1;
        sIsSetEnd = false;
        sEndLeft = 0;
        sDtLeft = 0;
        sDtTime = sOneCircleTime / FMRewardConfig.RingSize;
    }
}
