using System.Globalization;
using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// Deals a random order of numbers onto a row of numbered discs: each disc in turn draws a number from the
/// range, drawing again while an earlier disc of the row already shows it, so the row shows every number once.
/// </summary>
public static class DealtNumbers
{
    /// <summary>
    /// Discs PREFIX + <paramref name="firstDisc"/> ... PREFIX + (<paramref name="firstDisc"/> + count - 1) show
    /// <paramref name="lowest"/> ... <paramref name="lowest"/> + count - 1 in a random order. A disc without a text
    /// field is skipped; its number is still dealt, so the others stay a part of one order.
    /// </summary>
    public static void Deal(string prefix, int firstDisc, int lowest, int count)
    {
        var world = World.Current;
        var dealt = new List<int>(count);
        for (int i = 0; i < count; i++)
        {
            int n;
            do n = world.Random.Range(lowest, lowest + count);
            while (dealt.Contains(n));
            dealt.Add(n);
            var disc = world.Find(prefix + (firstDisc + i));
            var text = disc ? disc.GetComponent<TextField>() : null;
            if (text != null) text.Text = n.ToString(CultureInfo.InvariantCulture);
        }
    }
}
