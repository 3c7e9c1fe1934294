using System.Globalization;
using Corvella.Game.Ads;

namespace Corvella.Game.Core;

/// <summary>
/// Local progress counters that raise analytics milestones, the one-time guide flags and the
/// rating state. Each counter reads its key, acts, then stores the new value.
/// </summary>
public static class GCache
{
    // What the counters read of the player state and the configuration.

    /// <summary>The logged-in player's user id (rating keys are per user).</summary>
    public static string UserId() => Net.Player.Instance?.account.userid ?? "";
    /// <summary>The player's level.</summary>
    public static int PlayerLevel() => Net.Player.Instance?.common.levelInfo?.level ?? 0;
    /// <summary>The player's money balance.</summary>
    public static double MoneyBalance() => Net.Player.Instance?.balance?.money ?? 0;
    /// <summary>The level that opens the stage-two machine.</summary>
    public static int Stage2Level() => Net.GConfig.Instance?.stage2Level ?? int.MaxValue;

    /// <summary>Asks the game controller whether a spin box is offered at this spin count.</summary>
    private static bool TryShowSpinBox(int count) =>
        Corvella.Engine.GameHost.Current?.GetService<ISpinBoxOffer>()?.TryShowSpinBox(count) ?? false;

    /// <summary>The open guide panel's close, while it is open (this host's).</summary>
    private sealed class State
    {
        public Action? HideQkhitGuide;
    }

    /// <summary>Hides the stage-one guide panel once its guide is finished; the panel sets it while open.</summary>
    public static Action? HideQkhitGuide { get => HostState.Of<State>().HideQkhitGuide; set => HostState.Of<State>().HideQkhitGuide = value; }

    // ---- milestone counters ----

    /// <summary>A spin answer of either machine succeeded.</summary>
    public static void CompleteSpin()
    {
        int count = DataManager.GetInt(PrefKeys.TotalSpins, 0);
        if (count >= 100) return;
        count++;
        DataManager.SetInt(PrefKeys.TotalSpins, count);
        if (count is 50 or 70 or 100) Platform.EventTrigger("paly_slots_" + count);
    }

    /// <summary>The stage-one spin button was pressed.</summary>
    public static void ClickSpin()
    {
        AdjoeCache();
        int count = DataManager.GetInt(PrefKeys.Click_Spin, 0);
        if (count >= 10) return;
        count++;
        DataManager.SetInt(PrefKeys.Click_Spin, count);
        Platform.EventTrigger("spin_click_max_" + count);
    }

    /// <summary>A stage-two spin started.</summary>
    public static void ClickSpinStage2()
    {
        AdjoeCache();
        int count = DataManager.GetInt(PrefKeys.Click_Spin_2, 0) + 1;
        DataManager.SetInt(PrefKeys.Click_Spin_2, count);
        if (count <= 20) Platform.EventTrigger("spin2_click_total_" + count);
        if (count <= 9) Platform.EventTrigger("spin2_click_max_" + count);
    }

    /// <summary>Counts spin presses towards the offer-wall hint, shown on the 20th.</summary>
    public static void AdjoeCache()
    {
        int count = DataManager.GetInt(PrefKeys.Adjoe_Cache, 0);
        if (count > 20) return;
        DataManager.SetInt(PrefKeys.Adjoe_Cache, count + 1);
        if (count == 19) EventCenter.Default.Dispatch(GEventConst.gUpdateAdjoe);
    }

    /// <summary>A quick-hit reward of n symbols.</summary>
    public static void QuickHitN(int n)
    {
        if (n is 3 or 4 or 5 or 6 or 10) Platform.EventTrigger("quick_" + n);
    }

    /// <summary>The level-up panel opened for this level.</summary>
    public static void LevelUp(int level)
    {
        if (level is 2 or 3 or 4 or 6) Platform.EventTrigger("level_" + level);
    }

    /// <summary>The piggy bank was broken.</summary>
    public static void BreakPig()
    {
        int count = DataManager.GetInt(PrefKeys.TotalPig, 0);
        if (count >= 10) return;
        count++;
        DataManager.SetInt(PrefKeys.TotalPig, count);
        if (count is 5 or 8 or 10) Platform.EventTrigger("play_piggy_" + count);
    }

    /// <summary>Called each second of play with the total play time.</summary>
    public static void GameTotalTime(int seconds)
    {
        if (seconds is 1200 or 1800 or 2400) Platform.EventTrigger("time_" + seconds / 60);
    }

    // ---- hints and spin box ----

    /// <summary>A stage-one spin started: the cash-out hint until its guide is done, the new-stage hint every ten spins.</summary>
    public static void Stage1Played()
    {
        int count = DataManager.GetInt(PrefKeys.Click_Spin_1, 0);
        if (!IsRedeemGuide()) EventCenter.Default.Dispatch(GEventConst.gShowRedeemTips);
        if (count + 1 > 9 && PlayerLevel() < Stage2Level())
        {
            EventCenter.Default.Dispatch(GEventConst.gShowNewStageTips);
            DataManager.SetInt(PrefKeys.Click_Spin_1, 0);
        }
        else
        {
            DataManager.SetInt(PrefKeys.Click_Spin_1, count + 1);
        }
    }

    /// <summary>Either machine started a spin: counts towards the next spin box.</summary>
    public static void OnlineSpinTimes()
    {
        int count = DataManager.GetInt(PrefKeys.Online_Spin_Box, 0) + 1;
        DataManager.SetInt(PrefKeys.Online_Spin_Box, TryShowSpinBox(count) ? 0 : count);
    }

    // ---- rating ----

    private static string RateKey => PrefKeys.PlayerRate_ + UserId();
    private static string RateTimeKey => PrefKeys.Rate_Time_ + UserId();

    /// <summary>Records the rating (1..5 stars, -1 = later) and the day it was given.</summary>
    public static void PlayerRate(int stars)
    {
        DataManager.SetInt(RateKey, stars);
        DataManager.SetString(RateTimeKey, GameTools.GetDayStartStamp().ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The stored rating; 0 when never rated.</summary>
    public static int PlayerStar() => DataManager.GetInt(RateKey, 0);

    /// <summary>Whether to ask for a rating after a money win of <paramref name="money"/> was added.</summary>
    public static bool IsShowRate(float money)
    {
        if (money <= 0 || MoneyBalance() - money < 10) return false;
        int stars = PlayerStar();
        if (stars > 4) return false;
        var text = DataManager.GetString(RateTimeKey, PrefKeys.Rate_Time_Default);
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var rateDay)) rateDay = 0;
        // Both ends are local day starts, so the difference counts calendar days.
        long days = GameTools.GetTimesDtDays(rateDay, GameTools.GetDayStartStamp());
        return stars switch
        {
            0 => true,
            -1 => days >= 1,
            >= 1 and <= 4 => days >= 2,
            _ => false,
        };
    }

    // ---- guides ----

    public static bool IsLobbyGuide() => DataManager.GetBool(PrefKeys.lobby_guide, "False");
    public static void LobbyGuide() => DataManager.SetBool(PrefKeys.lobby_guide, true);

    public static bool IsQkhitGuide() => DataManager.GetBool(PrefKeys.qkhit_guide, "False");
    public static void QkhitGuide()
    {
        DataManager.SetBool(PrefKeys.qkhit_guide, true);
        HideQkhitGuide?.Invoke();
    }

    public static bool IsPiggyGuide() => DataManager.GetBool(PrefKeys.piggy_guide, "False");
    public static void PiggyGuide() => DataManager.SetBool(PrefKeys.piggy_guide, true);

    public static bool IsPokeGameGuide() => DataManager.GetBool(PrefKeys.poke_guide, "False");
    public static void PokeGameGuide() => DataManager.SetBool(PrefKeys.poke_guide, true);

    public static bool IsRedeemGuide() => DataManager.GetBool(PrefKeys.redeem_guide, "False");
    public static void RedeemGuide() => DataManager.SetBool(PrefKeys.redeem_guide, true);
}

/// <summary>Offers the timed spin box; the game controller registers itself as this while alive.</summary>
public interface ISpinBoxOffer
{
    /// <summary>Whether a box was offered at this spin count.</summary>
    bool TryShowSpinBox(int spins);
}
