namespace Brimvale.Engine;

/// <summary>
/// Searches of lists of engine objects by identity. A list's own search compares with Equals, under which every
/// destroyed object equals every other one, so removing a destroyed entry could take another destroyed entry
/// and leave this one behind.
/// </summary>
internal static class SameObjectLists
{
    public static int IndexOfSame<T>(this List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    public static bool RemoveSame<T>(this List<T> list, T item) where T : class
    {
        int i = list.IndexOfSame(item);
        if (i < 0) return false;
        list.RemoveAt(i);
        return true;
    }
}
