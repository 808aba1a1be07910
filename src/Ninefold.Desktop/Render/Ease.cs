namespace Ninefold.Desktop;

/// <summary>Easing curves for the drawn animations; t runs from 0 to 1.</summary>
public static class Ease
{
    public static float OutCubic(float t) { t = 1 - t; return 1 - t * t * t; }
    public static float InCubic(float t) => t * t * t;
    public static float OutBack(float t) { const float c = 1.4f; t -= 1; return 1 + (c + 1) * t * t * t + c * t * t; }
}
