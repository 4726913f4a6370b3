using System.Collections;

namespace Quarn;

/// <summary>An ordered list carried as template data; the entries come from the template, not the constructor.</summary>
[Serializable]
public class ReorderableGenericList<T> : IEnumerable<T>
{
    public List<T> m_List = null!;

    public T this[int key]
    {
        get => m_List[key];
        set => m_List[key] = value;
    }

    public int Count => m_List.Count;

    public List<T> List => m_List;

    public List<T>.Enumerator GetEnumerator() => m_List.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
