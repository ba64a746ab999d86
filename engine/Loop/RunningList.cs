namespace Mirelight.Engine.Loop;

/// <summary>A member of a <see cref="RunningList{T}"/>: it keeps its own place, -1 while it is not in one.</summary>
internal interface IRunningListMember
{
    int RunningIndex { get; set; }

    /// <summary>The member's work of one frame, by the frame's scaled delta.</summary>
    void Evaluate(float deltaTime);
}

/// <summary>
/// The members a frame system runs, in the order they joined. A member that leaves during a pass leaves a null
/// hole, and members that join during a pass wait for the next one; <see cref="Compact"/> closes the holes after
/// the pass. Joining and leaving cost no search, and a steady pass allocates nothing.
/// </summary>
internal sealed class RunningList<T> where T : class, IRunningListMember
{
    private readonly List<T?> _members = [];
    private int _holes;

    /// <summary>
    /// One pass: every member that was in the list when it began, in order, each one's exception logged; members
    /// that join meanwhile wait for the next pass.
    /// </summary>
    public void EvaluateAll(float deltaTime)
    {
        var count = _members.Count;
        for (var i = 0; i < count; i++)
        {
            try
            {
                _members[i]?.Evaluate(deltaTime);
            }
            catch (Exception e)
            {
                Logging.Log.Exception(e);
            }
        }
        Compact();
    }

    public void Add(T member)
    {
        if (member.RunningIndex >= 0)
            return;
        member.RunningIndex = _members.Count;
        _members.Add(member);
    }

    public void Remove(T member)
    {
        if (member.RunningIndex < 0)
            return;
        _members[member.RunningIndex] = null;
        member.RunningIndex = -1;
        _holes++;
    }

    /// <summary>Lets every member go at once.</summary>
    public void Clear()
    {
        foreach (var member in _members)
        {
            if (member is not null)
                member.RunningIndex = -1;
        }
        _members.Clear();
        _holes = 0;
    }

    private void Compact()
    {
        if (_holes == 0)
            return;
        var write = 0;
        for (var read = 0; read < _members.Count; read++)
        {
            var member = _members[read];
            if (member is null)
                continue;
            member.RunningIndex = write;
            _members[write++] = member;
        }
        _members.RemoveRange(write, _members.Count - write);
        _holes = 0;
    }
}
