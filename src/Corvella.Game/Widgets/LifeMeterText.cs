using System.Globalization;
using System.Numerics;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Slots1;

namespace Corvella.Game.Widgets;

/// <summary>The lives count, its countdown and the piggy's refill seconds, as both machines' bars show them.</summary>
public static class LifeMeterText
{
    public static void Show(Text lifeLeft, Text lifeRemain, Text? piggyCountdown)
    {
        var common = Player.Instance?.common;
        int lives = 0;
        long next = 0;
        if (common?.lifeData != null) (lives, next) = common.GetLife();
        bool remain = lives < GConfig.lifeMax;
        lifeRemain.Node.SetActive(remain);
        lifeLeft.Value = lives.ToString(CultureInfo.InvariantCulture);
        lifeRemain.Value = GameTools.GetDateStrByTimeDt(Math.Max(0, next), false);
        // The count moves up to make room for the countdown under it (scene y grows downwards).
        lifeLeft.Node.Position = new Vector2(-18.5f, remain ? -13.2f : 0f);
        if (piggyCountdown != null)
        {
            int cd = Stage1Services.GameControl.PiggyCooldown();
            piggyCountdown.Node.SetActive(cd > 0);
            if (cd > 0) piggyCountdown.Value = string.Format(CultureInfo.InvariantCulture, "{0}s", cd);
        }
    }
}
