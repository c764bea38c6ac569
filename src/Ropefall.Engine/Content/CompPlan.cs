namespace Ropefall.Engine.Content;

/// <summary>One component of an expanded object: its type, enabled flag and the authored members in the order written.</summary>
internal sealed class CompPlan(Type type, Where where)
{
    public Type Type { get; } = type;

    /// <summary>Where the component was first written.</summary>
    public Where Where { get; } = where;
    public bool Enabled { get; set; } = true;

    /// <summary>Each member with the scope its paths are read in (an override written in a scene reads scene paths).</summary>
    public List<(MemberAssign Assign, RefScope Scope)> Fields { get; } = [];

    /// <summary>Sets a member, replacing an earlier value of the same member in place.</summary>
    public void Set(MemberAssign assign, RefScope scope)
    {
        var i = Fields.FindIndex(f => f.Assign.Name == assign.Name);
        if (i >= 0) Fields[i] = (assign, scope);
        else Fields.Add((assign, scope));
    }
}
