namespace RungRunner.Game;

/// <summary>
/// The bullet count the turret spends, as the turret sees it: the count left, spending one, and showing the new
/// count. The fight's bullet manager stands behind it; without one the turret has nothing to fire.
/// </summary>
public interface ITurretAmmo
{
    int m_BulletsCount { get; }

    void UseBullets(int amount);

    void UpdateBulletsCountUI();
}
