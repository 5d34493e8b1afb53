namespace Engine;

/// <summary>The live components in the order the phases run them (execution order, then creation
/// order), and the per-frame steps run in that order.</summary>
internal sealed class RunOrder
{
    private readonly List<Component> _ordered = new();
    private Component[] _updateArray = Array.Empty<Component>();
    private int _updateCount;
    private bool _updateArrayDirty = true;

    public IReadOnlyList<Component> Components => _ordered;

    public static int Compare(Component a, Component b)
    {
        var byOrder = a.Order.CompareTo(b.Order);
        return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
    }

    public void Insert(Component c)
    {
        var lo = 0;
        var hi = _ordered.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (Compare(_ordered[mid], c) <= 0)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        _ordered.Insert(lo, c);
        _updateArrayDirty = true;
    }

    public void Remove(Component c)
    {
        _ordered.Remove(c);
        _updateArrayDirty = true;
    }

    /// <summary>Each started, enabled, active component's per-frame step.</summary>
    public void RunUpdates()
    {
        if (_updateArrayDirty)
        {
            // Objects come and go all the time (walkers spawned and removed), so the copy reuses its array while it fits.
            // Most components (renderers, layout, colliders) have no per-frame step and are left out.
            if (_updateArray.Length < _ordered.Count)
            {
                _updateArray = new Component[Math.Max(_ordered.Count, _updateArray.Length * 2)];
            }

            var count = 0;
            foreach (var c in _ordered)
            {
                if (c.HasUpdate)
                {
                    _updateArray[count++] = c;
                }
            }

            Array.Clear(_updateArray, count, Math.Max(0, _updateCount - count));
            _updateCount = count;
            _updateArrayDirty = false;
        }

        var array = _updateArray;
        var updates = _updateCount;
        for (var i = 0; i < updates; i++)
        {
            var c = array[i];
            if (c.Started && c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                c.RunUpdate();
            }
        }
    }
}
