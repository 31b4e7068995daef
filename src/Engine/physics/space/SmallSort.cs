using System.Runtime.InteropServices;

namespace Engine.Physics;

/// Insertion sort for the short result lists of queries and events. List.Sort with a comparer
/// allocates a delegate on every call; this does not, and it keeps equal items in order.
internal static class SmallSort
{
    public static void Sort<T, TComparer>(List<T> list, TComparer comparer) where TComparer : IComparer<T>
    {
        Span<T> items = CollectionsMarshal.AsSpan(list);
        for (int i = 1; i < items.Length; i++)
        {
            T item = items[i];
            int j = i - 1;
            while (j >= 0 && comparer.Compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
