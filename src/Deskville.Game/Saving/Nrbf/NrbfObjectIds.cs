namespace Deskville.Game.Saving.Nrbf;

/// <summary>
/// Hands out object and library ids from one counter, the way BinaryFormatter does, so that
/// the same graph gets the same ids: every lookup of a reference consumes a number, even one
/// that finds an id already given (leaving gaps), except a repeat of the immediately previous
/// lookup; inline struct values take the negated next number.
/// </summary>
internal sealed class NrbfObjectIds
{
    private readonly Dictionary<object, int> _objects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> _libraries = new(StringComparer.Ordinal);
    private int _next = 1;
    private object? _previous;
    private int _previousId;

    public void Reset()
    {
        _objects.Clear();
        _libraries.Clear();
        _next = 1;
        _previous = null;
        _previousId = 0;
    }

    public int GetId(object value, out bool isNew)
    {
        if (ReferenceEquals(value, _previous))
        {
            isNew = false;
            return _previousId;
        }

        int candidate = _next++;
        isNew = !_objects.TryGetValue(value, out int id);
        if (isNew)
        {
            id = candidate;
            _objects.Add(value, id);
        }

        _previous = value;
        _previousId = id;
        return id;
    }

    public int NextValueTypeId() => -_next++;

    /// <summary>Gives a library its id on first use; returns false when it already had one.</summary>
    public bool TryAddLibrary(string name, out int id)
    {
        if (_libraries.TryGetValue(name, out id))
            return false;
        id = _next++;
        _libraries.Add(name, id);
        _previous = null;
        return true;
    }

    public int LibraryId(string name) => _libraries[name];
}
