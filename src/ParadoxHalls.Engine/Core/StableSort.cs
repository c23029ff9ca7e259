namespace ParadoxHalls.Engine.Core;

/// <summary>An in-place stable sort for the short lists a frame orders (cameras by depth, canvases by sorting order).</summary>
public static class StableSort
{
    /// <summary>Sorts <paramref name="list"/> by <paramref name="key"/>, keeping equal keys in their order (hierarchy order) and making no garbage.</summary>
    /// <remarks>An insertion sort: a handful of items needs nothing faster, and <see cref="List{T}.Sort()"/> is not stable.</remarks>
    public static void ByKey<T, TKey>(List<T> list, Func<T, TKey> key)
        where TKey : IComparable<TKey>
    {
        for (int i = 1; i < list.Count; i++)
        {
            T item = list[i];
            TKey k = key(item);
            int j = i - 1;
            while (j >= 0 && key(list[j]).CompareTo(k) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
