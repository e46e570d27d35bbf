using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>Splits on impact: where it ends, each template of <see cref="spawn"/> appears, turned to <see cref="rotation"/>.</summary>
public class SpawnMissile : MissileScript
{
    public Template?[] spawn = [];
    public Vector3 rotation;
    private Vector3 m_Position;

    public override void MissileContact()
    {
        activate = true;
        if (!EndOnce()) return;
        if (explosionPrefab != null) Spawn(explosionPrefab, Transform.Position, Transform.Rotation);
        m_Position = Transform.Position;
        var turn = MathX.Euler(rotation);
        for (int n = 0; n < spawn.Length; n++)
            if (spawn[n] != null) Spawn(spawn[n]!, m_Position, turn);
        RemoveAtFrameEnd();
    }
}
