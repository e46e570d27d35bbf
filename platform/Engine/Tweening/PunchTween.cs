using System.Numerics;

namespace RungRunner.Engine;

/// <summary>
/// Kicks a transform's local scale by a punch and lets it wobble back to where it was: <c>vibrato</c> swings a
/// second, each smaller than the last; <c>elasticity</c> 0…1 is how far a swing goes past the rest value.
/// </summary>
internal sealed class PunchTween : PropertyTween
{
    private readonly Transform _transform;
    private readonly Vector3 _punch;
    private readonly int _halfWaves;
    private readonly float _elasticity;
    private Vector3 _start;

    public PunchTween(Transform transform, Vector3 punch, float duration, int vibrato, float elasticity) : base(duration)
    {
        _transform = transform;
        _punch = punch;
        _halfWaves = Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * duration));
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    private protected override void Startup() => _start = _transform.LocalScale;

    private protected override void Apply(float t, float eased) => _transform.LocalScale = _start + _punch * Offset(eased);

    /// <summary>Half-wave k (of n) has the height 1 − k/n, toward the punch on even k and back on odd k.</summary>
    private float Offset(float p)
    {
        if (p >= 1f) return 0f;
        float phase = MathF.Max(0f, p) * _halfWaves;
        int k = Math.Min((int)phase, _halfWaves - 1);
        float height = 1f - (float)k / _halfWaves;
        if ((k & 1) == 1) height *= -_elasticity;
        return height * MathF.Sin((phase - k) * MathF.PI);
    }
}
