using Engine;

namespace CustomPackages;

/// <summary>In-place list operations. A bad argument is logged as an error and leaves the list as it was.</summary>
public static class ExtensionMethodsList
{
    /// <summary>Exchanges the elements at two indices.</summary>
    public static void Swap<T>(this IList<T>? _List, int _FirstIndex, int _SecondIndex)
    {
        if (_List is null)
        {
            Log.Error("Can't swap indexes, the list is null");
            return;
        }

        var count = _List.Count;
        if (_FirstIndex >= count || _SecondIndex >= count)
        {
            Log.Error("Can't swap indexes, the list is out of range : " + Math.Max(_FirstIndex, _SecondIndex) + " > " + count);
            return;
        }

        if (_FirstIndex < 0 || _SecondIndex < 0)
        {
            Log.Error("Can't swap indexes, an index is negative : " + Math.Min(_FirstIndex, _SecondIndex));
            return;
        }

        Exchange(_List, _FirstIndex, _SecondIndex);
    }

    /// <summary>Exchanges two ranges, each from its first to its second index, both included. The ranges
    /// must be as long as each other and must not overlap.</summary>
    public static void SwapRange<T>(this IList<T>? _List, int _BaseFirstIndex, int _BaseSecondIndex, int _DestFirstIndex, int _DestSecondIndex)
    {
        if (_List is null)
        {
            Log.Error("Can't swap index range, the list is null");
            return;
        }

        var count = _List.Count;
        var largest = Math.Max(Math.Max(_BaseFirstIndex, _BaseSecondIndex), Math.Max(_DestFirstIndex, _DestSecondIndex));
        if (largest >= count)
        {
            Log.Error("Can't swap index range, the list is out of range : " + largest + " > " + count);
            return;
        }

        var smallest = Math.Min(Math.Min(_BaseFirstIndex, _BaseSecondIndex), Math.Min(_DestFirstIndex, _DestSecondIndex));
        if (smallest < 0)
        {
            Log.Error("Can't swap index range, an index is negative : " + smallest);
            return;
        }

        if (_BaseFirstIndex > _BaseSecondIndex || _DestFirstIndex > _DestSecondIndex)
        {
            Log.Error("Can't swap index range, a range ends before it starts : " + _BaseFirstIndex + ".." + _BaseSecondIndex + ", " + _DestFirstIndex + ".." + _DestSecondIndex);
            return;
        }

        var length = _BaseSecondIndex - _BaseFirstIndex + 1;
        var destLength = _DestSecondIndex - _DestFirstIndex + 1;
        if (length != destLength)
        {
            Log.Error("Can't swap index range, the ranges differ in length : " + length + " != " + destLength);
            return;
        }

        if (_BaseFirstIndex <= _DestSecondIndex && _DestFirstIndex <= _BaseSecondIndex)
        {
            Log.Error("Can't swap index range, the ranges overlap : " + _BaseFirstIndex + ".." + _BaseSecondIndex + ", " + _DestFirstIndex + ".." + _DestSecondIndex);
            return;
        }

        for (var i = 0; i < length; i++)
        {
            Exchange(_List, _BaseFirstIndex + i, _DestFirstIndex + i);
        }
    }

    /// <summary>Swaps every position once with one drawn from the whole list (the game's seeded source).</summary>
    public static void Shuffle<T>(this IList<T>? _List)
    {
        if (_List is null)
        {
            Log.Error("Can't shuffle, the list is null");
            return;
        }

        var count = _List.Count;
        for (var i = 0; i < count; i++)
        {
            Exchange(_List, i, GameRandom.Range(0, count));
        }
    }

    /// <summary>Rotates toward the end for a positive offset (a, b, c by 1 gives c, a, b) and toward the
    /// front for a negative one.</summary>
    public static void Shift<T>(this IList<T>? _List, int _Offset)
    {
        if (_List is null)
        {
            Log.Error("Can't shift, the list is null");
            return;
        }

        // As a long, so the magnitude of the smallest int does not overflow.
        var n = Math.Abs((long)_Offset);
        var count = _List.Count;
        if (n >= count)
        {
            Log.Error("Can't shift, the list does not have enough elements");
            return;
        }

        if (n == 0)
        {
            return;
        }

        var step = _Offset > 0 ? (int)n : count - (int)n;
        var copy = new T[count];
        _List.CopyTo(copy, 0);
        for (var i = 0; i < count; i++)
        {
            _List[(i + step) % count] = copy[i];
        }
    }

    private static void Exchange<T>(IList<T> list, int a, int b) => (list[a], list[b]) = (list[b], list[a]);
}
