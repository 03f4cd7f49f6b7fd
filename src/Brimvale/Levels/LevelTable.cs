using System.Numerics;

/// <summary>
/// Which of the play area's calls each level receives, and the other per-level facts the screens act on. The
/// play area, the pause screen and the hint panel distinguish levels only through this table and the hooks
/// of the level classes.
/// </summary>
public static class LevelTable
{
    /// <summary>Levels whose class gets the set-up call at every level start (others get none, even with such a method).</summary>
    public static readonly HashSet<int> SetUp = new()
    {
        8, 11, 12, 15, 19, 21, 26, 27, 28, 29, 30, 35, 36, 37, 49, 55, 57, 60, 64, 66, 69, 70, 71, 72, 73, 74, 76, 77,
        83, 85, 89, 96, 97, 98, 99, 100,
    };

    /// <summary>Levels that read the pointer themselves: no touch calls, and the pause button first gives the input back.</summary>
    public static readonly HashSet<int> OwnPointer = new() { 3 };

    /// <summary>Levels where a touch-down never starts a drag.</summary>
    public static readonly HashSet<int> Tap = new()
    {
        2, 7, 9, 10, 13, 14, 19, 25, 26, 28, 29, 30, 31, 32, 34, 37, 38, 40, 45, 46, 48, 49, 59, 64, 65, 74, 75, 77, 85,
        89, 99, 100,
    };

    /// <summary>Drag levels that move the dragged object themselves (the others: it follows the pointer).</summary>
    public static readonly HashSet<int> OwnDrag = new()
    {
        1, 17, 27, 33, 42, 53, 55, 57, 58, 60, 61, 62, 63, 71, 72, 73, 78, 80, 92, 96, 98,
    };

    /// <summary>Drag levels that get no release call.</summary>
    public static readonly HashSet<int> NoRelease = new() { 80 };

    /// <summary>Levels with a per-frame step.</summary>
    public static readonly HashSet<int> PerFrame = new() { 55, 63 };

    /// <summary>Levels with an in-level button bound to the play area's button click.</summary>
    public static readonly HashSet<int> Button = new() { 1, 2 };

    /// <summary>Levels played without the banner ad.</summary>
    public static readonly HashSet<int> BannerFree = new() { 13, 27, 35, 41, 43, 45, 55, 63, 76, 94, 97, 98, 100 };

    /// <summary>The completion button's world rotation (Euler degrees) on the levels that fix it; the others keep its 40-degree tilt.</summary>
    public static readonly Dictionary<int, Vector3> CompletionButtonRotation = new()
    {
        [16] = new Vector3(138.71f, BitConverter.Int32BitsToSingle(unchecked((int)0xB7800001)), BitConverter.Int32BitsToSingle(unchecked((int)0xB7800001))),
        [69] = new Vector3(4.19f, -61.829f, -106.127f),
        [70] = new Vector3(32.834f, -67.572f, -89.401f),
        [72] = new Vector3(3.279f, 34.41f, 85.227f),
        [91] = new Vector3(53.614f, 11.506f, -91.31f),
    };

    /// <summary>A level's touch-downs reach its class.</summary>
    public static bool GetsTouches(int level) => level is >= 1 and <= 100 && !OwnPointer.Contains(level);

    /// <summary>A touch-down starts a drag: every level that gets touches and is no tap level.</summary>
    public static bool IsDrag(int level) => GetsTouches(level) && !Tap.Contains(level);

    public static bool GetsRelease(int level) => IsDrag(level) && !NoRelease.Contains(level);
}
