using System.Numerics;

namespace Brimvale.Desktop;

/// <summary>The portrait 9:16 viewport inside a window of any shape, and pointer positions through it.</summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const float Aspect = 9f / 16f;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        if (windowWidth >= windowHeight * Aspect)
        {
            int width = Math.Max(1, (int)MathF.Round(windowHeight * Aspect));
            return new Letterbox((windowWidth - width) / 2, 0, width, windowHeight);
        }
        int height = Math.Max(1, (int)MathF.Round(windowWidth / Aspect));
        return new Letterbox(0, (windowHeight - height) / 2, windowWidth, height);
    }

    public Vector2 Size => new(Width, Height);

    /// <summary>A window pixel (origin upper-left, y down) as a viewport pixel (origin lower-left, y up).</summary>
    public Vector2 WindowToViewport(int windowX, int windowY) => new(windowX - X, Height - (windowY - Y));

    /// <summary>The window size that opens portrait at about 85% of the display's height.</summary>
    public static (int Width, int Height) InitialWindow(int displayWidth, int displayHeight)
    {
        int height = (int)(displayHeight * 0.85f);
        int width = (int)(height * Aspect);
        if (width > displayWidth * 0.95f)
        {
            width = (int)(displayWidth * 0.95f);
            height = (int)(width / Aspect);
        }
        return (Math.Max(width, 90), Math.Max(height, 160));
    }
}
