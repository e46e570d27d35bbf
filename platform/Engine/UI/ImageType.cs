namespace RungRunner.Engine;

public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle (nine-sliced when the sprite has a border).</summary>
    Simple,
    /// <summary>Only the part given by the fill amount and method.</summary>
    Filled,
}
