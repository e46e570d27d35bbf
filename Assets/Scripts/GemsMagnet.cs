using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>The zone around the character that catches gems while the magnet is on.</summary>
public sealed class GemsMagnet : Behaviour
{
    public const string c_GemsTag = "Gem";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerController.s_IsMagnetOn || !other.CompareTag(c_GemsTag)) return;
        var gem = other.GetComponentInParent<GemController>();
        if (gem != null) gem.m_CanMove = true;
    }
}
