/*
 * Exercises the cash-out endpoints, the payout ledger behind them and the operator's command
 * against a running server. Each test starts a server of its own, logs in one or two guests, sends
 * payout requests and then compares three views: the answer code, the balance the player sees and
 * the rows in the payouts table. The expected balances rest on the offer prices, which the
 * assertions imply: Idr(1) costs $1, Idr(2) and Brp(2) $10, Brp(1) and Coupon(1) $5. A change to
 * those prices or to the starting money therefore breaks the sums here.
 */
using System.Globalization;
using Corvella.Server.Rounds;
using Corvella.Server.Storage;
using Corvella.Server.Tests.Slots1;
using Corvella.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using static Corvella.Server.Tests.Payouts.PayoutTestServer;

namespace Corvella.Server.Tests.Payouts;

/// <summary>
/// The cash-out requests on a real server: every refusal leaves the balance and the ledger as they
/// were; a payout takes its cost once, however it is re-sent or raced; the operator settles it once.
/// New players here start with $25 and 20,000 tokens.
/// </summary>
public sealed class PayoutLedgerTests
{
    /// <summary>
    /// Each row holds a label, the endpoint, the form parameters and the expected code. The label
    /// is used only in the failure message. Rows for 1103 have an input that is malformed or names
    /// no known offer. Rows for 1202 and 1205 are well formed but cost more tokens or money than a
    /// new player has, so they reach the balance check.
    /// </summary>
    public static TheoryData<string, string, (string, string)[], int> Refusals => new()
    {
        { "unknown offer", "idr_cash/apply", Idr(99), 1103 },
        { "wallet not dana or ovo", "idr_cash/apply", Idr(2, wallet: "gopay"), 1103 },
        { "account not a phone number", "idr_cash/apply", Idr(2, account: "12ab5678"), 1103 },
        { "account with a shell command", "idr_cash/apply", Idr(2, account: "81234567890; rm -rf /"), 1103 },
        { "name with SQL", "idr_cash/apply", Idr(2, name: "Robert'); DROP TABLE payouts;--"), 1103 },
        { "name of digits", "idr_cash/apply", Idr(2, name: "12345"), 1103 },
        { "too few tokens", "idr_cash/apply", Idr(5), 1202 },
        { "too little money", "cash/apply", Brp(4), 1205 },
        { "CPF with wrong check digits", "cash/apply", Brp(1, cpf: "529.982.247-26"), 1103 },
        { "e-mail key without @", "cash/apply", Brp(1, key: "ana.souza.example.com"), 1103 },
        { "phone key too short", "cash/apply", Brp(1, key: "1234", type: "phone"), 1103 },
        { "unknown key type", "cash/apply", Brp(1, type: "iban"), 1103 },
        { "address without its parts", "cash/apply", [("cash_id", "1"), ("address", "ana@example.com"), ("name", "Ana")], 1103 },
        { "unknown coupon", "coupon/pay", Coupon(77, "tx-00000001"), 1103 },
        { "transaction id with SQL", "coupon/pay", Coupon(1, "1' OR '1'='1"), 1103 },
        { "coupon beyond the tokens", "coupon/pay", Coupon(4, "tx-00000002"), 1202 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_payout_takes_nothing_and_writes_nothing(string why, string path, (string, string)[] parameters, int code)
    {
        await using var server = await StartAsync();
        var (client, account) = await server.NewPlayerAsync();
        // Read before the request so that chips and money are compared as one pair afterwards; a
        // refusal that took tokens but no money would still fail.
        var before = await server.BalanceAsync(client);
        var answer = await server.Post(client, path, parameters);
        Assert.True(code == answer.Code, $"{why}: {answer.Text}");
        Assert.Equal(before, await server.BalanceAsync(client));
        Assert.Equal(0, server.Payouts(account));
    }

    [Fact]
    public async Task Each_kind_takes_its_cost_once_and_shows_pending_in_the_history()
    {
        await using var server = await StartAsync();
        var (client, account) = await server.NewPlayerAsync();
        // The account is written with a leading 0 and the name with an apostrophe. The history
        // below must return the number without the 0 and the name unchanged.
        var idr = await server.Post(client, "idr_cash/apply", Idr(2, account: "081234567890", name: "O'Brien Budi"));
        Assert.Equal(0, idr.Code);
        Assert.Equal(15, idr.Data["balance"]!["money"]!.GetValue<decimal>());
        Assert.Equal(1, idr.Data["status"]!.GetValue<int>());
        // $15 less $5 for this offer leaves the $10 asserted below.
        var brp = await server.Post(client, "cash/apply", Brp(1, key: "+55 (11) 98765-4321", type: "phone"));
        Assert.Equal(0, brp.Code);
        Assert.Equal(10, brp.Data["balance"]!["money"]!.GetValue<decimal>());
        // This offer is paid in tokens and costs more than the 20,000 the player has. Its refusal
        // sits between two paid requests, so the later sums also show that it took nothing: $10
        // less the $5 coupon is $5, the chips are still 20,000 and the ledger has three rows, not
        // four.
        var tokens = await server.Post(client, "idr_cash/apply", Idr(4));
        Assert.Equal(1202, tokens.Code);
        var coupon = await server.Post(client, "coupon/pay", Coupon(1, "tx-coin-0001"));
        Assert.Equal(0, coupon.Code);
        Assert.Equal(5, coupon.Data["balance"]!["money"]!.GetValue<decimal>());
        Assert.Equal((20_000L, 5m), await server.BalanceAsync(client));
        Assert.Equal(3, server.Payouts(account));

        // Only the wallet payout belongs in this history. The other kind, the coupon and the
        // refused request must not appear, which is why exactly one row is expected.
        var history = (await server.Post(client, "idr_cash/history")).Data.AsArray();
        var row = Assert.Single(history)!;
        Assert.Equal("O'Brien Budi", row["name"]!.GetValue<string>());
        Assert.Equal("81234567890", row["account"]!.GetValue<string>());
        Assert.Equal(50_000, row["cash"]!.GetValue<int>());
        Assert.Equal(10, row["in_amount"]!.GetValue<int>());
        Assert.Equal(1, row["status"]!.GetValue<int>());
        var coupons = (await client.GetAsync("coupon/history")).Data.AsArray();
        Assert.Equal(1, Assert.Single(coupons)!["in_type"]!.GetValue<int>());

        // The round history an operator reads names the destinations only by their last digits.
        using var lease = server.Server.Services.GetRequiredService<Database>().Rent();
        // The inputs of the account's last rounds are joined into one text, so one search covers
        // all three payouts. "7890" is the end of the wallet number, while "98765" comes from the
        // middle of the phone key and would show up if more than its end were kept.
        var inputs = string.Join("\n", RoundStore.Last(lease.Connection, account, 10).Select(r => r.Inputs));
        Assert.Contains("7890", inputs);
        Assert.DoesNotContain("81234567890", inputs);
        Assert.DoesNotContain("98765", inputs);
    }

    [Fact]
    public async Task The_new_player_offer_pays_once_and_the_login_says_so()
    {
        await using var server = await StartAsync();
        var (client, _) = await server.NewPlayerAsync();
        Assert.Equal(0, (await server.Post(client, "idr_cash/apply", Idr(1))).Code);
        // A different name makes this a different request, so the 1204 comes from the offer being
        // used up and not from a repeated answer. The balance then shows a single $1 cost: 25 - 1
        // = 24.
        Assert.Equal(1204, (await server.Post(client, "idr_cash/apply", Idr(1, name: "Budi Lain"))).Code);
        Assert.Equal(24m, (await server.BalanceAsync(client)).Money);
        // The flag is read from a later login, so it has to come from what the server stored about
        // the first payout.
        var login = await server.Post(client, "user/auto_login", TestClient.LoginParameters());
        Assert.Equal(1, login.Data["idr_new_cashed"]!.GetValue<int>());
    }

    [Fact]
    public async Task An_account_of_another_player_is_refused_1106_and_stays_its_owners()
    {
        await using var server = await StartAsync();
        var (owner, _) = await server.NewPlayerAsync();
        var (other, otherAccount) = await server.NewPlayerAsync();
        Assert.Equal(0, (await server.Post(owner, "idr_cash/apply", Idr(2, account: "81234567890"))).Code);
        // The same number written as it is dialled at home, on the other wallet.
        var taken = await server.Post(other, "idr_cash/apply", Idr(2, account: "6281234567890", wallet: "ovo"));
        Assert.Equal(1106, taken.Code);
        Assert.Equal(25m, (await server.BalanceAsync(other)).Money);
        Assert.Equal(0, server.Payouts(otherAccount));
        // The owner may go on using the number in a third spelling and on the other wallet; the
        // refusal above must not have moved or locked it. The $15 left covers this $10 offer.
        Assert.Equal(0, (await server.Post(owner, "idr_cash/apply", Idr(2, account: "081234567890", wallet: "ovo"))).Code);
    }

    [Fact]
    public async Task A_resent_payout_answers_the_first_and_a_coupon_id_pays_once_after_the_window()
    {
        await using var server = await StartAsync();
        var (client, account) = await server.NewPlayerAsync();
        // The prepared request is kept and sent twice, so both sends carry the same timestamp and
        // signature. That makes the second one a re-send, and its answer must equal the first as
        // text, not just in its code.
        var request = client.Prepare("POST", "idr_cash/apply", Idr(2));
        var first = await client.SendAsync(request);
        server.Clock.Advance(TimeSpan.FromSeconds(3));
        var again = await client.SendAsync(request);
        Assert.Equal(0, first.Code);
        Assert.Equal(first.Text, again.Text);

        var coupon = await server.Post(client, "coupon/pay", Coupon(1, "tx-once-0001"));
        server.Clock.Advance(TimeSpan.FromHours(2));
        // After two hours this is a newly signed request, so only the transaction id ties it to
        // the first coupon. It gets the first payout's id back. The same transaction id with
        // another offer is a conflict and gets 1204.
        var later = await server.Post(client, "coupon/pay", Coupon(1, "tx-once-0001"));
        Assert.Equal(coupon.Data["id"]!.GetValue<int>(), later.Data["id"]!.GetValue<int>());
        Assert.Equal(1204, (await server.Post(client, "coupon/pay", Coupon(2, "tx-once-0001"))).Code);
        // One wallet payout and one coupon were charged: 25 - 10 - 5 = 10, with two ledger rows
        // for five requests.
        Assert.Equal(10m, (await server.BalanceAsync(client)).Money);
        Assert.Equal(2, server.Payouts(account));
    }

    [Fact]
    public async Task Concurrent_payouts_never_take_more_than_the_balance_nor_lose_one()
    {
        await using var server = await StartAsync();
        var (client, account) = await server.NewPlayerAsync();
        // Twenty different requests at once for $10 each from $25: two are paid.
        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(i =>
            client.PostAsync("idr_cash/apply", Idr(2, name: "Budi " + (char)('A' + i)))));
        Assert.Equal(2, answers.Count(a => a.Code == 0));
        // After two payouts $5 is left, less than the $10 price, so the other eighteen must fail
        // for lack of money and not with a database or conflict error.
        Assert.All(answers.Where(a => a.Code != 0), a => Assert.Equal(1205, a.Code));
        Assert.Equal(5m, (await server.BalanceAsync(client)).Money);
        Assert.Equal(2, server.Payouts(account));
        var ids = answers.Where(a => a.Code == 0).Select(a => a.Data["id"]!.GetValue<int>()).ToHashSet();
        Assert.Equal(2, ids.Count);
    }

    [Fact]
    public async Task A_rejected_payout_refunds_exactly_once_and_gives_the_new_player_offer_back()
    {
        await using var server = await StartAsync();
        var (client, _) = await server.NewPlayerAsync();
        var paid = await server.Post(client, "idr_cash/apply", Idr(1));
        var rejected = await server.Post(client, "cash/apply", Brp(2));
        // The ids are turned into text because the operator's command takes its arguments as
        // strings.
        string paidId = paid.Data["id"]!.ToJsonString(), rejectedId = rejected.Data["id"]!.ToJsonString();
        // 25 - 1 - 10 = 14. Rejecting the $10 payout brings it to 24, and no later command may
        // change that.
        Assert.Equal(14m, (await server.BalanceAsync(client)).Money);

        var list = server.Command("list");
        Assert.Equal("0", list.Code);
        Assert.Equal(2, list.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        // The list must not show destinations in full; only the show command for a single payout
        // prints the whole key.
        Assert.DoesNotContain("81234567890", list.Out);
        Assert.DoesNotContain("ana.souza@example.com.br", list.Out);
        Assert.Contains("ana.souza@example.com.br", server.Command("show", rejectedId).Out);

        // Two operators at once, then once more: one refund.
        var both = await Task.WhenAll(Task.Run(() => server.Command("reject", rejectedId)), Task.Run(() => server.Command("reject", rejectedId)));
        Assert.Single(both, r => r.Code == "0");
        Assert.Equal("1", server.Command("reject", rejectedId).Code);
        Assert.Contains("already failed", server.Command("approve", rejectedId).Err);
        Assert.Equal(24m, (await server.BalanceAsync(client)).Money);

        // An approved payout is final: the reject after it returns 1 and refunds nothing. The
        // player's history then shows status 3, where a pending payout shows 1.
        Assert.Equal("0", server.Command("approve", paidId).Code);
        Assert.Equal("1", server.Command("reject", paidId).Code);
        Assert.Equal(24m, (await server.BalanceAsync(client)).Money);
        var history = (await server.Post(client, "idr_cash/history")).Data.AsArray();
        Assert.Equal(3, Assert.Single(history)!["status"]!.GetValue<int>());
        Assert.Contains("\"status\":\"failed\"", server.Command("list", "--status", "failed").Out);

        // A rejected new-player payout leaves the offer open again.
        var (second, _) = await server.NewPlayerAsync();
        // This player needs another wallet number, since the default one now belongs to the first
        // player and would be refused with 1106.
        var again = await server.Post(second, "idr_cash/apply", Idr(1, account: "81299990000"));
        server.Command("reject", again.Data["id"]!.ToJsonString());
        Assert.Equal(0, (await server.Post(second, "idr_cash/apply", Idr(1, account: "81299990000"))).Code);
    }

    [Fact]
    public async Task Operator_commands_refuse_what_they_cannot_do()
    {
        await using var server = await StartAsync();
        // Exit code 2 is for a command line that makes no sense: a missing id, an unknown status
        // or an unknown verb. Code 1 is for a well-formed command that can't be carried out, here
        // an id that is not in the ledger.
        Assert.Equal("2", server.Command("approve").Code);
        Assert.Equal("2", server.Command("list", "--status", "lost").Code);
        Assert.Equal("1", server.Command("reject", "424242").Code);
        Assert.Equal("2", server.Command("drop", "1").Code);
        _ = CultureInfo.InvariantCulture;
    }
}
