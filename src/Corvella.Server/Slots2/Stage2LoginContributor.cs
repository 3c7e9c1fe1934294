/*
 * Builds the wild machine's login entry from two stored states, the stage-one row for the piggy
 * and the stage-two state for the bonuses, and saves neither.
 */
using Corvella.Protocol.Records;
using Corvella.Server.Accounts;
using Corvella.Server.Economy;
using Corvella.Server.Slots1;

namespace Corvella.Server.Slots2;

/// <summary>The wild machine's part ("slots"."stage2") of the login answer: the shared piggy and any unfinished bonus.</summary>
public sealed class Stage2LoginContributor(Stage2Service service, Stage1Service stage1) : IPlayerStateContributor
{
    public void Contribute(PlayerStateContext context, IDictionary<string, SlotsModel> slots)
    {
        var engine = service.Engine(context.Economy);
        var e1 = stage1.Engine(context.Economy).Economy;
        var day = Stage1StateStore.Load(context.Connection, context.Transaction, context.AccountId, e1);
        var st = Stage2StateStore.Load(context.Connection, context.Transaction, context.AccountId);
        // An entry already in the dictionary is reused, so fields not set below keep their values.
        var entry = slots.TryGetValue(SlotsModel.Stage2, out var existing) ? existing : new SlotsModel();
        entry.chips_box = Stage2Answers.Piggy(day, PlayerEconomy.Day(context.Now), e1);
        // Active outlasts the final spin: a run at 10 of 10 is still sent, and Play refuses to
        // spin while it stays that way.
        entry.free_spin = st.FreeSpin.Active ? Stage2Answers.FreeSpin(st.FreeSpin) : null;
        entry.dice = st.Dice.Active ? Stage2Answers.Dice(engine, st.Dice) : null;
        slots[SlotsModel.Stage2] = entry;
    }
}
