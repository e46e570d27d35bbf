namespace RungRunner.Engine;

public enum FillMethod
{
    /// <summary>Fills across; origin 0 from the left, 1 from the right.</summary>
    Horizontal,
    /// <summary>Fills upward or downward; origin 0 from the bottom, 1 from the top.</summary>
    Vertical,
    /// <summary>Fills a full turn about the centre; origin 0 bottom, 1 right, 2 top, 3 left.</summary>
    Radial360,
}
