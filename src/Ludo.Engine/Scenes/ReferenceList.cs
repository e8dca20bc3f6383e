namespace Ludo.Engine.Scenes;

/// <summary>
/// Searches of the engine's lists of scene things by reference. List.Remove compares with Equals, one virtual
/// call per element, and these lists are searched on every move, contact and destroy.
/// </summary>
internal static class ReferenceList
{
    public static int IndexOfReference<T>(this List<T> list, T item)
        where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Removes an item that the list holds at most once, looking from the end, where the latest additions are.</summary>
    public static bool RemoveReference<T>(this List<T> list, T item)
        where T : class
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(list[i], item))
            {
                list.RemoveAt(i);
                return true;
            }
        }

        return false;
    }
}
