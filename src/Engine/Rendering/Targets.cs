namespace Engine.Rendering;

/// <summary>Anything with a tint colour (sprites, labels, images, figures): tweens fade and colour it.</summary>
public interface IHasColor
{
    Color color { get; set; }
}

/// <summary>Anything with a group alpha (canvas groups).</summary>
public interface IHasAlpha
{
    float alpha { get; set; }
}

/// <summary>Anything with a fill amount 0..1 (filled images, bars).</summary>
public interface IFillable
{
    float fillAmount { get; set; }
}
