using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Tweening;

namespace Game.Screens;

/// <summary>
/// The lucky multiplier row shared by the level's and the tower's end screens: a needle slides over a row of
/// slots, each slot's label carries its multiplier as digits.
/// </summary>
public static class LuckySlider
{
    static readonly Regex Digits = new(@"\d+", RegexOptions.CultureInvariant);

    /// <summary>Reads the slots' spans as fractions of the row's width; the borders are the row's own edges.</summary>
    public static void ReadSlots(RectTransform? row, List<(float from, float to)> slots, ref float leftBorder, ref float rightBorder)
    {
        slots.Clear();
        if (!row) return;
        var r = row!.rect;
        leftBorder = r.xMin;
        rightBorder = r.xMax;
        float width = rightBorder - leftBorder;
        if (width <= 0) return;
        foreach (var child in row.children)
        {
            if (child is not RectTransform rt) continue;
            float x = rt.localPosition.X;
            var cr = rt.rect;
            slots.Add(((cr.xMin + x - leftBorder) / width, (cr.xMax + x - leftBorder) / width));
        }
    }

    /// <summary>The multiplier of the slot under the needle (start exclusive, end inclusive), or
    /// <paramref name="last"/> when the needle is on no slot or the slot's label has no digits.</summary>
    public static int MultiplierAt(RectTransform? row, Transform? needle, List<(float from, float to)> slots,
        float leftBorder, float rightBorder, int last)
    {
        if (!needle || !row || rightBorder <= leftBorder) return last;
        float p = (needle!.localPosition.X - leftBorder) / (rightBorder - leftBorder);
        for (int i = 0; i < slots.Count && i < row!.childCount; i++)
        {
            var (from, to) = slots[i];
            if (!(from < p && p <= to)) continue;
            var label = row.GetChild(i).gameObject.GetComponentInChildren<Label>(true);
            var match = label == null ? Match.Empty : Digits.Match(label.parsedText);
            if (match.Success && int.TryParse(match.Value, NumberStyles.None, CultureInfo.InvariantCulture, out int value))
                return value;
            Log.Warning($"lucky slot {i} has no multiplier in its label");
            return last;
        }
        return last;
    }

    /// <summary>Moves the needle to the right border in 0.5 / speed seconds, then back and forth between the
    /// borders for ever, 1 / speed seconds a leg, on unscaled time; <paramref name="onStep"/> runs on every step.
    /// <paramref name="running"/> is handed the tween that runs, first the opening leg, then the endless one.</summary>
    public static void Start(Transform needle, float leftBorder, float rightBorder, float sliderSpeed, Action onStep,
        Func<bool> ownerAlive, Action<Tween> running)
    {
        float speed = sliderSpeed > 0 ? sliderSpeed : 1f;
        running(needle.DOLocalMoveX(rightBorder, 0.5f / speed).SetEase(Ease.Linear).SetUpdate(true)
            .OnUpdate(onStep)
            .OnComplete(() =>
            {
                if (!ownerAlive() || !needle) return;
                running(needle.DOLocalMoveX(leftBorder, 1f / speed).SetEase(Ease.Linear).SetUpdate(true)
                    .SetLoops(-1, LoopType.Yoyo).OnUpdate(onStep));
            }));
    }
}
