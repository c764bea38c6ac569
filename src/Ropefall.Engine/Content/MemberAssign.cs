/*
 * Creates one planned value and writes it by reflection to a field or property of the target.
 */
using System.Reflection;

namespace Ropefall.Engine.Content;

/// <summary>One authored member (field or settable property) and the value it gets.</summary>
internal sealed class MemberAssign(MemberInfo member, string name, ValuePlan value, Where where)
{
    public MemberInfo Member { get; } = member;
    public string Name { get; } = name;
    public ValuePlan Value { get; } = value;
    public Where Where { get; } = where;

    public void Apply(object target, RefContext ctx)
    {
        // Outside the try, so a fault in creating the value keeps its own message.
        var v = Value.Create(ctx);
        try
        {
            switch (Member)
            {
                case FieldInfo f: f.SetValue(target, v); break;
                case PropertyInfo p: p.SetValue(target, v); break;
            }
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Reflection wraps what a setter throws; the inner message is reported instead.
            throw Where.Fail($"setting it failed: {e.InnerException.Message}", e.InnerException);
        }
    }
}
