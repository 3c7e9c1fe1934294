using System.Text.Json;
using System.Text.Json.Nodes;
using Corvella.Server.Accounts;
using Corvella.Server.Protocol;
using Corvella.Server.Slots1.Records;

namespace Corvella.Server.Slots1;

/// <summary>The stage-one part ("slots"."default") of the login answer: meters and anything left unfinished.</summary>
public sealed class Stage1LoginContributor(Stage1Service service) : IPlayerStateContributor
{
    public void Contribute(PlayerStateContext context, IDictionary<string, JsonObject> slots)
    {
        var engine = service.Engine(context.Economy);
        var st = Stage1StateStore.Load(context.Connection, context.Transaction, context.AccountId, engine.Economy);
        st.SetDay((int)Economy.PlayerEconomy.Day(context.Now), engine.Economy);
        var entry = slots.TryGetValue("default", out var existing) ? existing : new JsonObject();
        entry["quick_hit"] = Node(Stage1Answers.QuickHit(engine, st));
        entry["clover"] = Node(Stage1Answers.Clover(st));
        entry["chips_box"] = Node(new PiggyModel
        {
            Chips = st.PiggyChips,
            Remain = Stage1StateStore.PiggyRemain(st, Economy.PlayerEconomy.Day(context.Now), engine.Economy.Piggy.BreaksPerDay),
        });
        if (st.FlipCard.Active)
            entry["flip_card"] = Node(Stage1Answers.FlipCard(engine, st.FlipCard));
        else
            entry.Remove("flip_card");
        if (st.FreeSpin.Active)
            entry["free_spin"] = Node(Stage1Answers.FreeSpin(engine, st.FreeSpin));
        else
            entry.Remove("free_spin");
        slots["default"] = entry;
    }

    private static JsonNode? Node<T>(T value) => JsonSerializer.SerializeToNode(value, ProtocolJson.Options);
}
