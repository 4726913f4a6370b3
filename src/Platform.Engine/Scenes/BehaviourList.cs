namespace Platform.Engine.Scenes;

/// <summary>
/// The behaviours that get one callback, in the order they joined. Removal leaves a hole that is
/// closed after the pass, so the list can change while it is being walked.
/// </summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour?> items = new();
    private readonly Dictionary<Behaviour, int> slots = new(ReferenceEqualityComparer.Instance);
    private int holes;

    public int Count => items.Count;

    public Behaviour? this[int index] => items[index];

    public void Add(Behaviour behaviour)
    {
        if (slots.ContainsKey(behaviour))
            return;
        slots[behaviour] = items.Count;
        items.Add(behaviour);
    }

    public void Remove(Behaviour behaviour)
    {
        if (!slots.Remove(behaviour, out var slot))
            return;
        items[slot] = null;
        holes++;
    }

    /// <summary>Closes the holes left by removals. Call only between passes.</summary>
    public void Compact()
    {
        if (holes == 0)
            return;
        var write = 0;
        for (var read = 0; read < items.Count; read++)
        {
            var item = items[read];
            if (item is null)
                continue;
            items[write] = item;
            slots[item] = write;
            write++;
        }
        items.RemoveRange(write, items.Count - write);
        holes = 0;
    }
}
