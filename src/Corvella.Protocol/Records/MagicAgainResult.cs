namespace Corvella.Protocol.Records;

/// <summary>The answer of a claimed dial replay ("stage2/free_spin/ad_slots"): the run's totals with it, and the balance.</summary>
public class MagicAgainResult
{
    public FreeSpinModel? info;
    public Balance? balance;
}
