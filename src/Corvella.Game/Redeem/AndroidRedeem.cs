using System.Globalization;
using Corvella.Engine;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Shell;

namespace Corvella.Game.Redeem;

/// <summary>The coupon SDK's calls: debug mode, start with a key, user id and handler, open its screens.</summary>
public interface ICouponSdk
{
    void SetDebug(bool debug);
    void Init(string key, string userId, ICouponSdkHandler handler);
    void StartCoupon(string currency);
}

/// <summary>What the coupon SDK asks of the game.</summary>
public interface ICouponSdkHandler
{
    void onInitialized(bool success);
    void onEvent(string text);
    bool handlerPay(string transactionId, string currency, double amount);
    bool handlerReturn(string transactionId, string currency, double amount);
    string getBalance(string currency);
}

/// <summary>
/// The coupon flow of every language but Indonesian and Brazilian: starts the coupon SDK after each
/// login (retrying a failed start with back-off) and opens its screens with a currency word.
/// </summary>
public sealed class AndroidRedeem(ICouponSdk sdk) : ICouponRedeem
{
    public const string Coin = "Coin", Token = "Token";

    public bool initialized;
    public string initKey = "";
    private SDKHandler? _handler;

    /// <summary>The host whose main thread the SDK's callbacks are brought back to.</summary>
    public GameHost? host;

    public void InitKavoRedeem(string key)
    {
        initKey = key;
        host ??= GameHost.Current;
        sdk.SetDebug(GameConst.IsTest);
        _handler ??= new SDKHandler(this);
        sdk.Init(key, Player.Instance?.account.userid ?? "", _handler);
    }

    public void OpenKavoRedeem(string currency)
    {
        if (!initialized)
        {
            GameTools.ShowMessage(Localization.GetTextWithKey("str_notrdy"), 1.2f);
            return;
        }
        sdk.StartCoupon(currency);
    }

    public void OpenCouponRedeem(string type) => OpenKavoRedeem(type);

    /// <summary>The handler the SDK calls back: approvals read the balance only; the server takes the payment.</summary>
    public sealed class SDKHandler(AndroidRedeem owner) : ICouponSdkHandler
    {
        public int retryTimes;

        /// <summary>Seconds before the next start after a failed one: 2, 4, 8, 16, 32, then 64 for ever.</summary>
        public static double RetryDelay(int retries) => Math.Pow(2, Math.Min(6, retries));

        public void onInitialized(bool success)
        {
            if (success)
            {
                owner.initialized = true;
                return;
            }
            retryTimes++;
            GameTools.DelayInvokeUnscaled(() => owner.InitKavoRedeem(owner.initKey), (float)RetryDelay(retryTimes));
        }

        public void onEvent(string text)
        {
            // The SDK may call from its own thread; requests go out on the game's.
            if (text == "onCouponClosed") owner.host?.Post(() => APIManager.Instance?.SendGetBanlance());
        }

        public bool handlerPay(string transactionId, string currency, double amount)
        {
            var balance = Player.Instance?.balance;
            if (balance == null) return false;
            return currency switch
            {
                Coin => amount <= balance.money,
                Token => amount <= balance.chips,
                _ => false,
            };
        }

        public bool handlerReturn(string transactionId, string currency, double amount)
        {
            if (currency is Coin or Token) return true;
            Debuger.Log("====handlerReturn Error==" + transactionId + "," + currency + "," + amount.ToString(CultureInfo.InvariantCulture));
            return false;
        }

        public string getBalance(string currency)
        {
            var balance = Player.Instance?.balance;
            return currency switch
            {
                Coin => (balance?.money ?? 0f).ToString(CultureInfo.InvariantCulture),
                Token => (balance?.chips ?? 0).ToString(CultureInfo.InvariantCulture),
                _ => "0",
            };
        }
    }
}
