using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Animation;
using Corvella.Engine.Particles;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Slots1;

namespace Corvella.Game.Widgets;

/// <summary>
/// The piggy meter both machines' bars carry: its fill, the full pig with its one-time tip, a coin
/// drop and a bounce when it grows, and the tap that opens the piggy panel or says why it cannot.
/// </summary>
public sealed class PiggyMeter
{
    private readonly Node _panel;
    private readonly Image _bar;
    private float _lastFill = -1;

    public PiggyMeter(Node panel, Image bar)
    {
        _panel = panel;
        _bar = bar;
    }

    public void Update()
    {
        var piggy = Player.Instance?.Piggy.Value;
        int max = Math.Max(1, GConfig.Instance?.piggyMax ?? 2000);
        var dollar = _panel.Find("dollar");
        var coin = _panel.Find("coin");
        var pig = _panel.Find("pig");
        var pigClip = pig?.GetComponent<SkeletonClip>();
        if (Stage1Services.GameControl.PiggyCooldown() > 0)
        {
            dollar?.SetActive(false);
            coin?.SetActive(false);
            _bar.FillAmount = 0;
            pigClip?.Stop();
            _lastFill = 0;
            return;
        }
        int chips = piggy?.chips ?? 0;
        float fill = Math.Clamp((float)chips / max, 0f, 1f);
        bool full = chips >= max;
        dollar?.SetActive(full);
        coin?.SetActive(full);
        if (full)
        {
            if (pigClip != null && !pigClip.IsPlaying) pigClip.Play("pig_full", true);
            if (!GCache.IsPiggyGuide())
            {
                GCache.PiggyGuide();
                if (_panel.Find("tips") is { } tips)
                {
                    tips.SetActive(true);
                    tips.Delay(2.5f, () => tips.SetActive(false));
                }
            }
        }
        else
        {
            if (_lastFill >= 0 && fill > _lastFill)
            {
                _panel.Find("drop")?.GetComponent<ParticleEmitter>()?.Play();
                if (pig != null)
                {
                    pig.KillTweens();
                    pig.Scale = Vector2.One;
                    Tweens.Sequence(pig).Append(pig.ScaleTo(1.2f, 0.3f)).Append(pig.ScaleTo(1f, 0.3f));
                }
            }
            pigClip?.Stop();
        }
        _bar.FillAmount = fill;
        _lastFill = fill;
    }

    /// <summary>A tap: a toast while the piggy refills or when no break is left today, else the piggy panel.</summary>
    /// <param name="analyticsEvent">Reported to the ads platform on a tap that is not refused, when given.</param>
    public static void Click(string? analyticsEvent = null)
    {
        if (Stage1Services.GameControl.PiggyCooldown() > 0)
        {
            INetUi.Current.ShowToast("str_pignotfull", 1.2f);
            return;
        }
        if (analyticsEvent != null) Ads.Platform.EventTrigger(analyticsEvent);
        if ((Player.Instance?.common.piggyData?.remain ?? 0) != 0) Stage1Services.Panels.ShowPiggy();
        else INetUi.Current.ShowToast("str_cbackdraw", 1.2f);
    }
}
