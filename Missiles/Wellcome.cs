using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>The showcase's welcome panel: shown first; its start button swaps it for the spawn and missile buttons.</summary>
public class Wellcome : Behaviour
{
    public GameObject? SpawnButtons;
    public GameObject? MissileButtons;
    public GameObject? panel;

    protected override void Start()
    {
        panel?.SetActive(true);
        SpawnButtons?.SetActive(false);
        MissileButtons?.SetActive(false);
    }

    public void StartButton()
    {
        SpawnButtons?.SetActive(true);
        MissileButtons?.SetActive(true);
        panel?.SetActive(false);
    }
}
