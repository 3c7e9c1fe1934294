namespace Corvella.Engine.Tweening;

/// <summary>Tweens a colour through a getter/setter pair, or a fixed range fed to a callback.</summary>
internal sealed class ColorTween : TweenCore
{
    internal Func<Color>? Getter;
    internal Action<Color>? Setter;
    internal Color From, To;
    internal bool FixedFrom;

    protected override void Startup()
    {
        if (!FixedFrom && Getter != null) From = Getter();
    }

    protected override void Render(long cycle, double local, double cycleDuration)
    {
        float e = Progress(cycle, local, cycleDuration);
        Setter?.Invoke(Color.Lerp(From, To, e));
    }

    internal override void Reset()
    {
        base.Reset();
        Getter = null;
        Setter = null;
        From = To = default;
        FixedFrom = false;
    }
}
