namespace Game.Core;

/// <summary>One arena fight of the history.</summary>
public class PVPRecord
{
    /// <summary>The opponent's display name.</summary>
    public string m_Name = "";
    public bool isWin;
    /// <summary>The opponent's power text.</summary>
    public string m_Power = "";
    /// <summary>The player's score after the fight.</summary>
    public int m_Score;
    /// <summary>Size of the score change.</summary>
    public int m_ScoreUp;
    /// <summary>Size of the rank change.</summary>
    public int m_RankUp;
    /// <summary>The opponent's hero skin id.</summary>
    public int m_SkinIndex;
    public DateTime m_Date;
}
