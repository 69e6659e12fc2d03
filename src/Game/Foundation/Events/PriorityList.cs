/*
 * Keeps the event bus's listeners in ascending CompareTo order. Add tries both ends first and then
 * searches by halves, and removals leave the order intact. An item's place is settled only on
 * insertion, so changing its priority afterwards does not move it and can mislead later searches.
 */
using System.Collections;
using System.Text;

namespace BrickBrigade.Game;

/// <summary>
/// A list kept sorted by its items' own ordering at insertion time. A new item goes in front of
/// its equals, except when it is not below the last item, in which case it is appended.
/// </summary>
public class PriorityList<T> : IEnumerable<T> where T : IComparable<T>
{
    protected List<T> data;

    public PriorityList() { data = new List<T>(); }

    public PriorityList(PriorityList<T> other) { data = new List<T>(other.data); }

    public int Count => data.Count;

    public T this[int index] => data[index];

    public void Add(T item)
    {
        int n = data.Count;
        if (n == 0) { data.Insert(0, item); return; }
        // Runs before the append test, so among items that are all equal the newest goes first:
        // listeners A, B, C added at priority 0 run as C, B, A.
        if (item.CompareTo(data[0]) <= 0) { data.Insert(0, item); return; }
        if (item.CompareTo(data[n - 1]) >= 0) { data.Add(item); return; }
        if (n <= 2) { data.Insert(1, item); return; }
        int low = 0, high = n - 1;
        // Holds data[low] < item <= data[high] until the two are neighbours. Adding 5 to 0, 5, 5,
        // 9 ends with low 0 and high 1, so it goes in at index 1.
        while (low < high - 1)
        {
            int mid = (low + high) / 2;
            if (item.CompareTo(data[mid]) <= 0) high = mid;
            else low = mid;
        }
        data.Insert(low + 1, item);
    }

    public void RemoveAt(int index) => data.RemoveAt(index);
    /// <summary>
    /// Matches by the item's equality, not CompareTo, so a tie in priority is not a match.
    /// </summary>
    public bool Remove(T item) => data.Remove(item);
    public int RemoveAll(Predicate<T> match) => data.RemoveAll(match);
    public bool Contains(T item) => data.Contains(item);
    public bool Exists(Predicate<T> match) => data.Exists(match);
    public T? Find(Predicate<T> match) => data.Find(match);
    public T? FindLast(Predicate<T> match) => data.FindLast(match);
    public PriorityList<T> Copy() => new(this);
    public void Clear() => data.Clear();

    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (T item in data) sb.Append(item).Append(' ');
        return sb.ToString();
    }

    public List<T>.Enumerator GetEnumerator() => data.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => data.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => data.GetEnumerator();
}
