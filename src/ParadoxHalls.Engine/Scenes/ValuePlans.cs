using System.Collections;
using System.Reflection;
using ParadoxHalls.Core;

namespace ParadoxHalls.Engine.Scenes;

/// <summary>The objects of one build, by node and component index.</summary>
internal sealed class BuildContext(GameObject[] objects, Component[] components)
{
    public GameObject[] Objects { get; } = objects;
    public Component[] Components { get; } = components;
}

/// <summary>A field value read and checked, ready to be created for one build.</summary>
/// <remarks>Plans are immutable; mutable values (arrays, curves, events, plain objects) are created anew per build.</remarks>
internal abstract class ValuePlan
{
    /// <summary>Whether the plan holds references that must be bound to a scope before it is built.</summary>
    public virtual bool HasReferences => false;

    /// <summary>This plan with its references bound in <paramref name="scope"/>; null after reporting a problem.</summary>
    public virtual ValuePlan? Bind(Binder binder, Scope scope) => this;

    public abstract object? Create(BuildContext ctx);

    public virtual void Assign(object target, FieldInfo field, BuildContext ctx) => field.SetValue(target, Create(ctx));
}

/// <summary>A value that is the same on every build: a number, string, enum, struct or shared asset.</summary>
internal sealed class ConstPlan(object? value) : ValuePlan
{
    public static readonly ConstPlan Null = new(null);

    public object? Value { get; } = value;

    public override object? Create(BuildContext ctx) => Value;
}

internal sealed class ArrayPlan(Type collectionType, Type elementType, ValuePlan[] items) : ValuePlan
{
    private readonly bool hasRefs = items.Any(i => i.HasReferences);

    public override bool HasReferences => hasRefs;

    public override ValuePlan? Bind(Binder binder, Scope scope)
    {
        if (!hasRefs)
        {
            return this;
        }
        var bound = new ValuePlan[items.Length];
        bool ok = true;
        for (int i = 0; i < items.Length; i++)
        {
            ValuePlan? b = items[i].Bind(binder, scope);
            ok &= b != null;
            bound[i] = b ?? ConstPlan.Null;
        }
        return ok ? new ArrayPlan(collectionType, elementType, bound) : null;
    }

    public override object? Create(BuildContext ctx)
    {
        if (collectionType.IsArray)
        {
            var a = Array.CreateInstance(elementType, items.Length);
            for (int i = 0; i < items.Length; i++)
            {
                a.SetValue(items[i].Create(ctx), i);
            }
            return a;
        }
        var list = (IList)Activator.CreateInstance(collectionType)!;
        foreach (ValuePlan item in items)
        {
            list.Add(item.Create(ctx));
        }
        return list;
    }
}

internal sealed class CurvePlan(Keyframe[] keys, WrapMode pre, WrapMode post) : ValuePlan
{
    public override object Create(BuildContext ctx) => new AnimationCurve(keys) { PreWrapMode = pre, PostWrapMode = post };
}

/// <summary>A plain class or struct built by setting its public members.</summary>
internal sealed class PlainPlan(Type type, (MemberInfo Member, ValuePlan Value)[] members) : ValuePlan
{
    private readonly bool hasRefs = members.Any(m => m.Value.HasReferences);

    public override bool HasReferences => hasRefs;

    public override ValuePlan? Bind(Binder binder, Scope scope)
    {
        if (!hasRefs)
        {
            return this;
        }
        var bound = new (MemberInfo, ValuePlan)[members.Length];
        bool ok = true;
        for (int i = 0; i < members.Length; i++)
        {
            ValuePlan? b = members[i].Value.Bind(binder, scope);
            ok &= b != null;
            bound[i] = (members[i].Member, b ?? ConstPlan.Null);
        }
        return ok ? new PlainPlan(type, bound) : null;
    }

    public override object Create(BuildContext ctx)
    {
        object o = Activator.CreateInstance(type)!;
        foreach ((MemberInfo m, ValuePlan v) in members)
        {
            object? value = v.Create(ctx);
            if (m is PropertyInfo p)
            {
                p.SetValue(o, value);
            }
            else
            {
                ((FieldInfo)m).SetValue(o, value);
            }
        }
        return o;
    }
}

/// <summary>What a reference yields: the object, its transform, or one of its components.</summary>
internal enum RefKind
{
    Object,
    Transform,
    Component,
}

/// <summary>A reference as written ("#id", "#id/Type", "./path", "./path:Type"), not yet bound.</summary>
internal sealed class RefPlan(string text, Type wanted, FileLocation at) : ValuePlan
{
    public string Text { get; } = text;
    public Type Wanted { get; } = wanted;
    public FileLocation At { get; } = at;

    public override bool HasReferences => true;

    public override ValuePlan? Bind(Binder binder, Scope scope) => binder.BindReference(this, scope);

    public override object Create(BuildContext ctx) =>
        throw new InvalidOperationException($"reference '{Text}' was not bound; call Bind before building.");
}

internal sealed class BoundRef(Node node, RefKind kind, NodeComponent? component) : ValuePlan
{
    public Node Node { get; } = node;
    public NodeComponent? Component { get; } = component;

    public override object Create(BuildContext ctx) => kind switch
    {
        RefKind.Object => ctx.Objects[Node.Index],
        RefKind.Transform => ctx.Objects[Node.Index].Transform,
        _ => ctx.Components[Component!.Index],
    };
}

/// <summary>One persistent call as written: a target reference, a method and the argument kind.</summary>
internal sealed record CallPlan(RefPlan Target, string Method, CallArgument Argument, object? FixedValue, FileLocation At);

internal sealed record BoundCall(NodeComponent Target, string Method, CallArgument Argument, object? FixedValue);

/// <summary>A scene event's persistent calls.</summary>
internal sealed class EventPlan(Type eventType, CallPlan[] calls) : ValuePlan
{
    public override bool HasReferences => calls.Length > 0;

    public override ValuePlan? Bind(Binder binder, Scope scope)
    {
        var bound = new List<BoundCall>(calls.Length);
        bool ok = true;
        foreach (CallPlan c in calls)
        {
            BoundCall? b = binder.BindCall(c, eventType, scope);
            ok &= b != null;
            if (b != null)
            {
                bound.Add(b);
            }
        }
        return ok ? new BoundEventPlan(eventType, bound.ToArray()) : null;
    }

    public override object Create(BuildContext ctx) => Activator.CreateInstance(eventType)!;
}

internal sealed class BoundEventPlan(Type eventType, BoundCall[] calls) : ValuePlan
{
    public override object Create(BuildContext ctx)
    {
        var e = (SceneEventBase)Activator.CreateInstance(eventType)!;
        Fill(e, ctx);
        return e;
    }

    // Keeps the instance the component created, so listeners it added in its constructor stay.
    public override void Assign(object target, FieldInfo field, BuildContext ctx)
    {
        if (field.GetValue(target) is SceneEventBase existing && existing.GetType() == eventType)
        {
            existing.Calls.Clear();
            Fill(existing, ctx);
        }
        else
        {
            field.SetValue(target, Create(ctx));
        }
    }

    private void Fill(SceneEventBase e, BuildContext ctx)
    {
        foreach (BoundCall c in calls)
        {
            e.AddPersistentCall(new PersistentCall(ctx.Components[c.Target.Index], c.Method, c.Argument, c.FixedValue));
        }
    }
}
