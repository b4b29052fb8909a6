/*
 * SetTrigger and OnShow both go through Play, which replaces the running set and writes its values
 * for time zero. OnUpdate then advances the shared elapsed time, applies the values and empties
 * the set once each tween has reached its duration. An empty set means idle, which WantsFrames
 * reports.
 */
using Velmora.Engine.Scene;

namespace Velmora.Engine.Ui;

/// <summary>
/// An animation controller: named triggers each start a set of tweens on the object's rect element,
/// and an optional set plays whenever the object becomes visible. Tweens run on game time.
/// </summary>
public sealed class Animator : Component
{
    private Dictionary<string, Tween[]> _triggers = new();
    private Tween[] _onShow = Array.Empty<Tween>();
    private Tween[] _playing = Array.Empty<Tween>();
    private float _elapsed;

    public string? LastTrigger { get; private set; }

    public bool IsPlaying => _playing.Length > 0;

    public Animator OnTrigger(string name, params Tween[] tweens)
    {
        _triggers[name] = tweens;
        return this;
    }

    public Animator OnShowPlay(params Tween[] tweens)
    {
        _onShow = tweens;
        return this;
    }

    /// <summary>Fires a trigger; an unknown name is remembered but plays nothing.</summary>
    public void SetTrigger(string name)
    {
        LastTrigger = name;
        if (_triggers.TryGetValue(name, out var tweens))
        {
            Play(tweens);
        }
    }

    protected override void OnShow() => Play(_onShow);

    public override bool WantsFrames => IsPlaying;

    protected override void OnUpdate()
    {
        if (_playing.Length == 0)
        {
            return;
        }
        // Time advances and values are written before the end check, so the last frame still
        // applies the tweens. With durations 0.2 and 0.5, both are written until 0.5 has passed.
        _elapsed += Clock.DeltaTime;
        Apply();
        if (_playing.All(t => _elapsed >= t.Duration))
        {
            _playing = Array.Empty<Tween>();
        }
    }

    private void Play(Tween[] tweens)
    {
        // Sets do not blend: properties the new set leaves out stay where the old one left them.
        // An empty set stops whatever was playing.
        _playing = tweens;
        _elapsed = 0;
        Apply();
    }

    private void Apply()
    {
        var rect = Object.Rect;
        if (rect == null)
        {
            return;
        }
        // Tweens are written in array order, so the later of two on one property wins.
        foreach (var t in _playing)
        {
            var v = t.ValueAt(_elapsed);
            switch (t.Property)
            {
                case AnimatedProperty.Opacity:
                    rect.Opacity = v;
                    break;
                case AnimatedProperty.Scale:
                    rect.Scale = v;
                    break;
                case AnimatedProperty.OffsetY:
                    rect.VisualOffsetY = v;
                    break;
            }
        }
    }

    protected override void OnCloned(Component original)
    {
        // The clone gets its own dictionary, so triggers added to it later do not reach the
        // original; the tween arrays are shared.
        _triggers = new Dictionary<string, Tween[]>(((Animator)original)._triggers);
        _playing = Array.Empty<Tween>();
    }
}
