using Game.Services;

namespace Game.Screens;

/// <summary>The button that enters tower mode; the level UI root decides whether it is usable.</summary>
public class TowerBtn : Behaviour
{
    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(OpenTowerScene);

    public void OpenTowerScene()
    {
        if (AssetsManager.Instance != null) AssetsManager.Instance.m_GameMode = GameMode.TOWER;
        SceneTransition.Instance?.LoadScene(SceneNames.Tower, 0f);
        AnalyticsManager.LogTowerOpen();
    }
}
