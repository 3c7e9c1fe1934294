/*
 * Sends the fruit machine's requests and turns their answers into player state and callbacks.
 * Where an answer carries a record, it is stored on the player before the callback runs, so the
 * callback can read the new state. Play, Flush and Upgrade report a request that could not be
 * made, a failed one and an unreadable answer alike; GetLife and ResetUpgrade call back only on
 * success and hide the loading indicator on every way out.
 */
using System.Globalization;
using System.Text;
using Corvella.Engine;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Protocol.Records;

namespace Corvella.Game.Fruit;

/// <summary>The fruit machine's requests; every answer's record becomes the player's <c>fm</c>.</summary>
public sealed class FruitMachineController : Component, IFruitMachine
{
    /// <summary>
    /// Looked up at each use: if the player is gone when an answer arrives, the store is skipped
    /// but the callback still runs.
    /// </summary>
    private static Player? P => Player.Instance;

    /// <summary>The stakes as the play sends them: every stake fruit, type → units.</summary>
    public static string BetsJson(IReadOnlyList<(int Type, int Units)> stakes)
    {
        var sb = new StringBuilder("{");
        for (int t = 1; t <= FruitTypes.StakeCount; t++)
        {
            int units = 0;
            // A type given twice keeps its last units, and a type with no stake is sent as 0:
            // stakes (1, 5) and (3, 2) begin {"1":5,"2":0,"3":2.
            foreach (var s in stakes) if (s.Type == t) units = s.Units;
            if (t > 1) sb.Append(',');
            sb.Append('"').Append(t.ToString(CultureInfo.InvariantCulture)).Append("\":").Append(units.ToString(CultureInfo.InvariantCulture));
        }
        return sb.Append('}').ToString();
    }

    /// <summary>
    /// An answer without info counts as unreadable, so a non-null result guarantees that info is
    /// set.
    /// </summary>
    private static FmResult? ReadResult(System.Text.Json.Nodes.JsonNode? data)
    {
        var result = JsonInterface.ToObject<FmResult>(data);
        return result?.info == null ? null : result;
    }

    public void Play(string bets, Action<FmInfo> success, Action fail)
    {
        var r = APIManager.Instance?.SendFmPlay(bets);
        if (r == null)
        {
            fail();
            return;
        }
        r.AddSuccessedHandler(data =>
        {
            var result = ReadResult(data);
            if (result == null)
            {
                fail();
                return;
            }
            P?.SetFmInfo(result.info);
            // The balance is optional in the answer; without one the player's figure stays as it
            // was.
            if (result.balance != null) P?.SetBalance(result.balance, true);
            success(result.info!);
        }).AddFailedHandler((_, _) => fail());
    }

    /// <summary>
    /// Nothing is stored here and no failure is reported; the action runs only on success.
    /// </summary>
    public void GetInfo(Action? action) => APIManager.Instance?.SendFmInfo().AddSuccessedHandler(_ => action?.Invoke());

    public void GetLife(Action? action)
    {
        UITool.ShowLoading();
        var r = APIManager.Instance?.SendFruitAd();
        if (r == null)
        {
            UITool.HideLoading();
            return;
        }
        r.AddSuccessedHandler(data =>
        {
            UITool.HideLoading();
            var info = JsonInterface.ToObject<FmInfo>(data);
            if (info == null)
            {
                GameTools.ShowMessage(Localization.GetTextWithKey("str_serror"));
                return;
            }
            P?.SetFmInfo(info);
            action?.Invoke();
        }).AddFailedHandler((_, _) =>
        {
            UITool.HideLoading();
            GameTools.ShowMessage(Localization.GetTextWithKey("str_serror"));
        });
    }

    /// <summary>Settles the pending game; <paramref name="failed"/> runs when it did not (the caller may carry on regardless).</summary>
    public void Flush(bool update, Action? action, Action? failed = null)
    {
        var r = APIManager.Instance?.SendFmFlush();
        if (r == null)
        {
            failed?.Invoke();
            return;
        }
        r.AddSuccessedHandler(data =>
        {
            var result = ReadResult(data);
            if (result == null)
            {
                failed?.Invoke();
                return;
            }
            P?.SetFmInfo(result.info);
            // With update false the record is still replaced but the player's balance is left
            // alone, even if the answer brought one.
            if (update && result.balance != null) P?.SetBalance(result.balance, true);
            action?.Invoke();
        }).AddFailedHandler((_, _) => failed?.Invoke());
    }

    /// <summary>
    /// The flag tells whether a new record was stored, not whether the guess won; the outcome has
    /// to be read from the record.
    /// </summary>
    public void Upgrade(string choose, Action<bool> action)
    {
        var r = APIManager.Instance?.SendFmUpgrade(choose);
        if (r == null)
        {
            action(false);
            return;
        }
        r.AddSuccessedHandler(data =>
        {
            var info = JsonInterface.ToObject<FmInfo>(data);
            if (info == null)
            {
                action(false);
                return;
            }
            P?.SetFmInfo(info);
            action(true);
        }).AddFailedHandler((_, _) => action(false));
    }

    public void ResetUpgrade(Action? action)
    {
        UITool.ShowLoading();
        var r = APIManager.Instance?.SendResetUpgrade();
        if (r == null)
        {
            UITool.HideLoading();
            return;
        }
        r.AddSuccessedHandler(data =>
        {
            UITool.HideLoading();
            var info = JsonInterface.ToObject<FmInfo>(data);
            // The action is skipped, so FmUpgradePanel, which closes itself in that action, stays
            // open with its offer.
            if (info == null) return;
            P?.SetFmInfo(info);
            action?.Invoke();
        }).AddFailedHandler((_, _) => UITool.HideLoading());
    }
}
