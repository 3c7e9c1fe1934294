/*
 * Fills the stage-one entry of a player's login answer by loading the stored state, rolling it to
 * the current day and turning the meters and any active bonus game into answer models.
 */
using Corvella.Protocol.Records;
using Corvella.Server.Accounts;

namespace Corvella.Server.Slots1;

/// <summary>The stage-one part ("slots"."default") of the login answer: meters and anything left unfinished.</summary>
public sealed class Stage1LoginContributor(Stage1Service service) : IPlayerStateContributor
{
    public void Contribute(PlayerStateContext context, IDictionary<string, SlotsModel> slots)
    {
        var engine = service.Engine(context.Economy);
        var st = Stage1StateStore.Load(context.Connection, context.Transaction, context.AccountId, engine.Economy);
        // Must run before the answers are built: on a new day it zeroes the daily counters and
        // recomputes CloverUseUp, so yesterday's used-up clover isn't reported.
        st.SetDay((int)Economy.PlayerEconomy.Day(context.Now), engine.Economy);
        // An entry already in the dictionary is reused, keeping whatever fields aren't assigned
        // below.
        var entry = slots.TryGetValue(SlotsModel.Stage1, out var existing) ? existing : new SlotsModel();
        entry.quick_hit = Stage1Answers.QuickHit(engine, st);
        entry.clover = Stage1Answers.Clover(st);
        entry.chips_box = new PiggyModel
        {
            chips = st.PiggyChips,
            remain = Stage1StateStore.PiggyRemain(st, Economy.PlayerEconomy.Day(context.Now), engine.Economy.Piggy.BreaksPerDay),
        };
        // Null when no game is pending, which also clears a value left on a reused entry.
        entry.flip_card = st.FlipCard.Active ? Stage1Answers.FlipCard(engine, st.FlipCard) : null;
        entry.free_spin = st.FreeSpin.Active ? Stage1Answers.FreeSpin(engine, st.FreeSpin) : null;
        slots[SlotsModel.Stage1] = entry;
    }
}
