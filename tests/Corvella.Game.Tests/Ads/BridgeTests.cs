/*
 * Checks KVUtils, the bridge between game code and the native layer, in both directions. Outgoing
 * calls end in a RecordingLibrary that logs the action and its argument and returns prepared
 * answers. Incoming messages are text of the form tag, value, action, joined by a three-character
 * separator, and are fed straight to Native_Callback. The constructor registers the recording
 * services on the host and subscribes to the bridge's events, which add one line each to a shared
 * list. KVApplication is tested as the object that passes native messages on to the main loop.
 */
using Corvella.Engine;
using Corvella.Engine.Audio;
using Corvella.Game.Ads;
using Corvella.Game.Sound;
using Corvella.Game.Tests.Core;

namespace Corvella.Game.Tests.Ads;

/// <summary>The native bridge against a recording native layer.</summary>
public sealed class BridgeTests : IDisposable
{
    /// <summary>
    /// Keeps calls in order. Both void forms go into the same list and the callback tag is dropped,
    /// so tests compare only action and argument.
    /// </summary>
    private sealed class RecordingLibrary : INativeLibrary
    {
        public readonly List<(int action, string param)> Calls = new();
        public readonly Dictionary<int, string> Answers = new();
        public void CallActionVoid(int actionType, string param) => Calls.Add((actionType, param));
        public void CallActionVoidCallback(int actionType, int callbackTag, string param) => Calls.Add((actionType, param));
        public string CallActionRetString(int actionType, string param)
        {
            Calls.Add((actionType, param));
            // An action without a prepared answer returns an empty string, which the readiness
            // checks read as not ready.
            return Answers.TryGetValue(actionType, out var a) ? a : "";
        }
    }

    private readonly GameHost _host = new();
    private readonly MemoryPreferenceStore _prefs = new();
    private readonly RecordingLibrary _lib = new();
    private readonly List<string> _raised = new();

    public BridgeTests()
    {
        _host.SetService<Corvella.Engine.Storage.IPreferenceStore>(_prefs);
        _host.SetService<INativeLibrary>(_lib);
        // Handlers receive value, key and tag, while the message starts with the tag: 7, abc, 101
        // becomes reward|abc|Life_AD|7 after Life_AD was played.
        KVUtils.OnGetFreeRewardVideoCallback += (v, k, t) => _raised.Add($"reward|{v}|{k}|{t}");
        KVUtils.OnGetFreeRewardVideoClose += (v, k, t) => _raised.Add($"close|{v}|{k}|{t}");
        KVUtils.OnFaceBookLoginCallBack += (v, t) => _raised.Add($"fb|{v}|{t}");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_reward_callback_unlocks_the_last_played_key_and_carries_tag_and_value()
    {
        // The native call carries an empty argument. The bridge itself remembers the key and gives
        // it to the reward message that follows.
        KVUtils.PlayKavoAds("Life_AD");
        Assert.Equal((KVUtils.ACTION_VOID_PLAY_KAVO_ADS, ""), _lib.Calls.Last());
        Assert.False(KVUtils.IsGetFreeUnlocked("Life_AD"));
        KVUtils.Native_Callback("7#$#abc#$#101");
        Assert.True(KVUtils.IsGetFreeUnlocked("Life_AD"));
        Assert.Equal(new[] { "reward|abc|Life_AD|7" }, _raised);
        Assert.False(KVUtils.IsGetFreeUnlocked("Piggy_AD"));
        KVUtils.ClearGetFreeUnlocked();
        Assert.False(KVUtils.IsGetFreeUnlocked("Life_AD"));
    }

    /// <summary>
    /// The rejected messages have two fields, four fields, a tag that is not a number and an action
    /// that is not a number. The last one lacks the final # of its first separator, so it splits
    /// into two fields only. An empty middle field still counts as a field.
    /// </summary>
    [Theory]
    [InlineData("1#$#x", false)]
    [InlineData("1#$#x#$#126#$#y", false)]
    [InlineData("a#$#x#$#126", false)]
    [InlineData("1#$#x#$#12b", false)]
    [InlineData("1#$##$#126", true)]
    [InlineData("2#${\"a\":1}#$#126", false)]
    public void Only_messages_of_exactly_three_numeric_framed_fields_are_raised(string message, bool raised)
    {
        KVUtils.Native_Callback(message);
        Assert.Equal(raised, _raised.Count == 1);
    }

    [Fact]
    public void An_empty_value_is_valid_and_unknown_actions_go_to_the_last_callback_handler()
    {
        KVUtils.Native_Callback("0#$##$#102");
        // Nothing was played, so the key is empty, as is the value: only the tag 0 shows.
        Assert.Equal(new[] { "close|||0" }, _raised);

        var fallback = new List<(int, string)>();
        // No callback handler is registered yet, so this message is dropped and is not kept for
        // later.
        KVUtils.Native_Callback("5#$#lost#$#999");
        // The handler is registered with tag 9 and action 3 but receives tags 5 and 6 for actions
        // 999 and 998. Unknown actions are therefore matched on neither, and the handler stays in
        // place after its first message.
        KVUtils.CallAction_Void_Callback(3, 9, "", (t, v) => fallback.Add((t, v)));
        KVUtils.Native_Callback("5#$#later#$#999");
        KVUtils.Native_Callback("6#$#again#$#998");
        Assert.Equal(new[] { (5, "later"), (6, "again") }, fallback);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void A_video_start_silences_the_game_and_its_close_restores_sound_unless_muted(bool muted, float after)
    {
        KVSound2D.Mute = muted;
        KVUtils.Native_Callback("0#$##$#100");
        // The start silences the game whatever the mute setting. The setting matters only at the
        // close, which leaves the volume at 0 when muted.
        Assert.Equal(0f, AudioListener.Volume);
        KVUtils.Native_Callback("0#$##$#102");
        Assert.Equal(after, AudioListener.Volume);
    }

    [Fact]
    public void Click_debounce_accepts_a_key_again_only_after_strictly_more_than_its_interval()
    {
        _host.Step(10);
        Assert.True(KVUtils.CanClick("spin", 0.5f));
        _host.Step(0.3);
        Assert.False(KVUtils.CanClick("spin", 0.5f));
        Assert.True(KVUtils.CanClick("other", 0.5f));
        // Exactly 0.5 s after the accepted click at 10 s, which is still too early.
        _host.Step(0.2);
        Assert.False(KVUtils.CanClick("spin", 0.5f));
        _host.Step(0.1);
        // Accepted at 10.6 s, 0.6 s after the last accepted click. The refused clicks at 10.3 and
        // 10.5 s did not restart the interval.
        Assert.True(KVUtils.CanClick("spin", 0.5f));
        Assert.True(KVUtils.CanClick(0.5f));
    }

    [Fact]
    public void Wrappers_send_their_argument_forms()
    {
        _lib.Answers[KVUtils.ACTION_RETSTR_GET_PACKAGENAME] = "com.corvella.slots.coin.win";
        _lib.Answers[KVUtils.ACTION_RETSTR_ADJOE_ISREADY] = "y";
        // An empty package name is replaced by the app's own, which is asked from the native layer
        // first.
        KVUtils.GotoMarketDetail("");
        KVUtils.OpenStaticNotification("id");
        KVUtils.SendMail("a@b.c", "Hi", "Body");
        KVUtils.TrackRevenue(1, "0.0021");
        KVUtils.InitAdjoe("42", "key");
        Assert.Contains((KVUtils.ACTION_VOID_GOTO_MARKET_DETAIL, "com.corvella.slots.coin.win"), _lib.Calls);
        Assert.Contains((KVUtils.ACTION_VOID_OPEN_STATIC_NOTIFICATION, "ID"), _lib.Calls);
        Assert.Contains((KVUtils.ACTION_VOID_SENDMAIL, "a@b.c|Hi|Body"), _lib.Calls);
        Assert.Contains((KVUtils.ACTION_VOID_TRACK_REVENUE, "1;0.0021"), _lib.Calls);
        Assert.Contains((KVUtils.ACTION_VOID_INIT_ADJOE, "42;key"), _lib.Calls);
        // The prepared answer y is not the text that means ready, so this is false even though the
        // native layer did answer.
        Assert.False(KVUtils.IsAdjoeReady());
        Assert.False(KVUtils.IsKavoRewardVideoReady());
    }

    [Fact]
    public void Directory_listing_skips_meta_files_and_excluded_directories()
    {
        var root = Path.Combine(Path.GetTempPath(), "kv-list-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "sub"));
            Directory.CreateDirectory(Path.Combine(root, "skip"));
            File.WriteAllText(Path.Combine(root, "a.txt"), "");
            File.WriteAllText(Path.Combine(root, "a.txt.meta"), "");
            File.WriteAllText(Path.Combine(root, "sub.meta"), "");
            File.WriteAllText(Path.Combine(root, "sub", "b.txt"), "");
            File.WriteAllText(Path.Combine(root, "skip", "c.txt"), "");

            var plain = KVUtils.QueryAllFilePaths(root, false, new[] { "skip" }).Select(p => Path.GetRelativePath(root, p)).ToList();
            // Neither kind of meta file is listed, and nothing below the skipped directory.
            // Sorting is needed because the test does not rely on the listing order.
            Assert.Equal(new[] { "a.txt", Path.Combine("sub", "b.txt") }, plain.OrderBy(p => p));

            var withMeta = KVUtils.QueryAllFilePaths(root, true, null).Select(p => Path.GetRelativePath(root, p)).OrderBy(p => p).ToList();
            // When meta files are wanted, the one beside a.txt is listed but the one named after
            // the directory sub is not.
            Assert.Equal(new[] { "a.txt", "a.txt.meta", Path.Combine("skip", "c.txt"), Path.Combine("sub", "b.txt") }, withMeta);

            var list = KVUtils.QueryAllFilePaths(root, false, new[] { Path.GetFileName(root) });
            Assert.Empty(list);
            // A missing root gives back the same list object as the call before. Callers that keep
            // a result must copy it first, as the ToList calls above do.
            Assert.Same(list, KVUtils.QueryAllFilePaths(root + "-missing", false, null));
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void The_application_object_is_unique_and_relays_native_messages()
    {
        var first = KVApplication.Ensure(_host);
        Assert.Equal(KVApplication.NodeName, first.Node.Name);
        // A second component is marked as rejected and the first stays the application instance.
        var second = _host.PersistentRoot.AddChild("Other").AddComponent<KVApplication>();
        Assert.True(second.Rejected);
        Assert.Same(first, KVApplication.AppInstance);

        KVApplication.Deliver(_host, "1#$#{}#$#126");
        // Delivery only queues the message. The event is raised in the next frame, so native code
        // never runs handlers directly through this call.
        Assert.Empty(_raised);
        _host.Step(0.02);
        Assert.Equal(new[] { "fb|{}|1" }, _raised);
    }
}
