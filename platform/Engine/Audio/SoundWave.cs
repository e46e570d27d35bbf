namespace RungRunner.Engine;

/// <summary>The oscillator shapes a synthesised tone can take.</summary>
public enum SoundWave
{
    Sine,
    Square,
    Triangle,
    Saw,
}
