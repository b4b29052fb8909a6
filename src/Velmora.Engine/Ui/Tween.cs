namespace Velmora.Engine.Ui;

/// <summary>One property going from one value to another over a duration of game time, eased out.</summary>
public sealed record Tween(AnimatedProperty Property, float From, float To, float Duration)
{
    public float ValueAt(float elapsed)
    {
        if (Duration <= 0)
        {
            return To;
        }
        var t = Math.Clamp(elapsed / Duration, 0f, 1f);
        var eased = 1f - ((1f - t) * (1f - t) * (1f - t));
        return From + ((To - From) * eased);
    }
}
