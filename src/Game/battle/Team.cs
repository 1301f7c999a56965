namespace Game.Battle;

/// <summary>A: the player's side; B: the enemy side.</summary>
public enum Team { A, B }
