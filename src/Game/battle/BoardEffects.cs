using Engine.Effects;
using Game.Art;

namespace Game.Battle;

/// <summary>The board's markers: the hovered-slot ring, the drag and deploy hints, the idle merge hints and the level-up burst.</summary>
public static class BoardEffects
{
    /// <summary>Ring under the slot a dragged troop would land on.</summary>
    public static readonly Prefab HighlightFX = new("HighlightFX", () =>
    {
        var go = new GameObject("HighlightFX");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteCatalogue.Get("highlight");
        sr.size = new Vector2(1.1f, 0.62f);
        sr.color = new Color(0.55f, 1f, 1f, 0.9f);
        sr.sortingOrder = -5;
        return go;
    });

    /// <summary>Arrow over a troop the dragged or deploying troop can merge with.</summary>
    public static readonly Prefab MergableFX = new("MergableFX", () =>
    {
        var go = new GameObject("MergableFX");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteCatalogue.Get("mergable");
        sr.size = new Vector2(0.7f, 0.7f);
        sr.sortingOrder = 45;
        return go;
    });

    /// <summary>Sparkles over each troop of an equal pair while the board is idle; tinted by class.</summary>
    public static readonly Prefab MergableNoticeFX = new("MergableNoticeFX", () =>
    {
        var go = new GameObject("MergableNoticeFX");
        var ps = go.AddComponent<ParticleSystem>();
        ps.looping = true;
        ps.playOnAwake = true;
        ps.duration = 1f;
        ps.rateOverTime = 10;
        ps.startLifetime = new MinMax(0.6f, 1.0f);
        ps.startSpeed = new MinMax(0.3f, 0.8f);
        ps.startSize = new MinMax(0.06f, 0.12f);
        ps.shape = ParticleShape.Circle;
        ps.shapeRadius = 0.35f;
        ps.gravity = -0.6f;
        ps.look = ParticleLook.Star;
        ps.sortingOrder = 44;
        var mark = new GameObject("Mark");
        mark.transform.SetParent(go.transform, false);
        // beside the head, clear of the troop's level label
        mark.transform.localPosition = new Vector3(0.5f, 1.15f, 0);
        var sr = mark.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteCatalogue.Get("merge_notice");
        sr.size = new Vector2(0.32f, 0.32f);
        sr.sortingOrder = 44;
        return go;
    });

    /// <summary>Burst played where two troops merged.</summary>
    public static readonly Prefab LevelUpFX = new("LevelUpFX", () =>
    {
        var go = new GameObject("LevelUpFX");
        var ps = go.AddComponent<ParticleSystem>();
        ps.looping = false;
        ps.playOnAwake = false;
        ps.duration = 0.8f;
        ps.rateOverTime = 0;
        ps.bursts.Add(new ParticleBurst(0, 28));
        ps.startLifetime = new MinMax(0.4f, 0.8f);
        ps.startSpeed = new MinMax(1.2f, 2.8f);
        ps.startSize = new MinMax(0.08f, 0.18f);
        ps.startColor = Color.Hex("#FFE14D");
        ps.shape = ParticleShape.Circle;
        ps.gravity = -1.5f;
        ps.look = ParticleLook.Star;
        ps.sortingOrder = 46;
        return go;
    });
}
