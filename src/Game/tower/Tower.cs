using System.Collections;
using Engine.Routines;

namespace Game.Tower;

/// <summary>A column of rooms; its two leading children are "Bot" and "Top" (the top cap), the rooms follow.</summary>
public class Tower : Behaviour
{
    /// <summary>Children ahead of the rooms.</summary>
    public const int LeadingChildren = 2;

    public GameObject? towerTop;
    /// <summary>The sprites of "Bot" and "Top", which turn blue when the tower is cleared.</summary>
    public SpriteRenderer? botSprite, topSprite;
    /// <summary>Rooms created under this tower.</summary>
    public int rooms;
    public int roomCleared;
    public bool towerClear;

    protected override void Update()
    {
        // the cap sits right above the top room
        if (towerTop) towerTop!.transform.localPosition = new Vector3(0, TowerRoom.RoomHeight * (transform.childCount - LeadingChildren), 0);
    }

    /// <summary>Counts one cleared room; the last one turns the tower blue after 0.5 s and counts a cleared tower.</summary>
    public IEnumerator SetRoomClear()
    {
        roomCleared++;
        if (roomCleared < rooms || towerClear) yield break;
        yield return new WaitForSeconds(0.5f);
        if (towerClear) yield break;
        var manager = TowerManager.Instance;
        SetSprite(botSprite, manager?.blueBot);
        SetSprite(topSprite, manager?.blueTop);
        towerClear = true;
        manager?.SetTowerClear();
    }

    static void SetSprite(SpriteRenderer? part, Sprite? sprite)
    {
        if (sprite != null && part) part!.sprite = sprite;
    }
}
