namespace Engine.Figures;

/// <summary>Builds a <see cref="SkeletonData"/> from code: bounds, skins in order, animations with events.</summary>
public sealed class SkeletonDataBuilder
{
    readonly SkeletonData _data;

    public SkeletonDataBuilder(string name) { _data = new SkeletonData(name); }

    public SkeletonDataBuilder Bounds(float width, float height)
    {
        _data.width = width;
        _data.height = height;
        return this;
    }

    public SkeletonDataBuilder Style(FigureStyle style) { _data.style = style; return this; }

    /// <summary>Adds (or replaces) a skin; <paramref name="dress"/> sets its attachments.</summary>
    public SkeletonDataBuilder Skin(string name, Action<Skin>? dress = null)
    {
        var skin = new Skin(name);
        dress?.Invoke(skin);
        _data.AddSkin(skin);
        return this;
    }

    /// <summary>Adds an animation; events are (name, seconds) pairs.</summary>
    public SkeletonDataBuilder Animation(string name, float duration, bool loop = false, params (string name, float time)[] events)
    {
        var a = new FigureAnimation(name, duration, loop);
        foreach (var (n, t) in events) a.AddEvent(n, t);
        _data.AddAnimation(a);
        return this;
    }

    /// <summary>An attack clip whose hit event lands at <paramref name="hitFraction"/> of it (where figure arts draw the strike).</summary>
    public SkeletonDataBuilder Attack(string name, float duration, float hitFraction = FigureLibrary.HitFraction, string eventName = FigureLibrary.HitEvent) =>
        Animation(name, duration, false, (eventName, duration * hitFraction));

    /// <summary>"idle", "walk", "run" (looping), "hit", "die" and "victory".</summary>
    public SkeletonDataBuilder StandardMoves()
    {
        Animation("idle", 1.6f, true);
        Animation("walk", 0.9f, true);
        Animation("run", 0.6f, true);
        Animation("hit", 0.35f);
        Animation("die", 1.0f);
        Animation("victory", 1.0f, true);
        return this;
    }

    public SkeletonData Build() => _data;
}

/// <summary>Helpers for authoring figure content in code.</summary>
public static class FigureLibrary
{
    /// <summary>The event an attack clip raises when its blow lands.</summary>
    public const string HitEvent = "DealDmg";
    /// <summary>Where in an attack clip the blow lands: figure arts draw their strike there.</summary>
    public const float HitFraction = 0.45f;

    public static SkeletonDataBuilder Create(string name) => new(name);
}
