using System.Reflection;
using ParadoxHalls.Core;

namespace ParadoxHalls.Engine.Scenes;

/// <summary>Binds references and persistent-call targets to the nodes of an expanded tree, checking each.</summary>
internal sealed class Binder(Problems problems)
{
    public ValuePlan? BindReference(RefPlan r, Scope scope)
    {
        if (!TryParse(r.Text, out string? id, out string? path, out string? typeName))
        {
            return Fail(r.At, $"expected a reference ('#id', '#id/Type', './path' or './path:Type'), got '{r.Text}'");
        }
        Node? node = id != null ? FindId(id, scope, r.At) : FindPath(path!, r.Text, scope, r.At);
        if (node == null)
        {
            return null;
        }
        Type wanted = r.Wanted;
        if (wanted == typeof(GameObject))
        {
            return typeName == null
                ? new BoundRef(node, RefKind.Object, null)
                : Fail(r.At, $"a GameObject field takes the object alone ('#id' or './path'), not '{r.Text}'");
        }
        if (typeof(Transform).IsAssignableFrom(wanted))
        {
            if (typeName is not (null or "Transform" or "RectTransform"))
            {
                return Fail(r.At, $"a {wanted.Name} field takes the object ('#id' or './path'), not a component '{typeName}'");
            }
            if (wanted == typeof(RectTransform) && !node.IsUi)
            {
                return Fail(r.At, $"'{r.Text}' ({node.PathName()}) has no RectTransform: give it a \"rect\" block");
            }
            return new BoundRef(node, RefKind.Transform, null);
        }
        Type look = wanted;
        if (typeName != null)
        {
            if (!ComponentTypes.TryFind(typeName, out Type? t, out string? error))
            {
                return Fail(r.At, error!);
            }
            if (!wanted.IsAssignableFrom(t))
            {
                return Fail(r.At, $"'{r.Text}' is a {t!.Name}, which does not fit a field of type {wanted.Name}");
            }
            look = t!;
        }
        foreach (NodeComponent c in node.Components)
        {
            if (look.IsAssignableFrom(c.Type))
            {
                return new BoundRef(node, RefKind.Component, c);
            }
        }
        string has = node.Components.Count == 0 ? "no components" : "it has " + string.Join(", ", node.Components.Select(c => c.Type.Name));
        return Fail(r.At, $"'{r.Text}' ({node.PathName()}) has no {look.Name} component ({has})");
    }

    public BoundCall? BindCall(CallSpec c, Type eventType, Scope scope)
    {
        if (!TryParse(c.Target.Text, out _, out _, out string? typeName) || typeName == null)
        {
            Fail(c.Target.At, $"a call target names the object and its component ('#id/Type' or './path:Type'), got '{c.Target.Text}'");
            return null;
        }
        if (BindReference(c.Target, scope) is not BoundRef { Component: { } target })
        {
            return null;
        }
        Type? dynamicType = eventType.IsGenericType ? eventType.GetGenericArguments()[0] : null;
        if (c.Argument == CallArgument.Dynamic && dynamicType == null)
        {
            Fail(c.At.Key("dynamic"), "this event has no argument to pass on: give a fixed argument or none");
            return null;
        }
        MethodInfo? m = PersistentCall.FindMethod(target.Type, c.Method, c.Argument, dynamicType);
        if (m == null || m.DeclaringType == typeof(object) || m.IsGenericMethodDefinition)
        {
            Fail(c.At.Key("method"), MissingMethod(target.Type, c.Method, c.Argument, dynamicType));
            return null;
        }
        return new BoundCall(target, c.Method, c.Argument, c.FixedValue);
    }

    private static string MissingMethod(Type type, string name, CallArgument arg, Type? dynamicType)
    {
        string wanted = arg switch
        {
            CallArgument.None => "()",
            CallArgument.Dynamic => $"({dynamicType!.Name})",
            CallArgument.Int => "(Int32)",
            CallArgument.Float => "(Single)",
            CallArgument.Bool => "(Boolean)",
            _ => "(String)",
        };
        MethodInfo[] publicMethods = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.DeclaringType != typeof(object) && !m.IsGenericMethodDefinition)
            .ToArray();
        var same = publicMethods.Where(m => m.Name == name).ToArray();
        if (same.Length > 0)
        {
            string takes = string.Join(" or ", same.Select(m => "(" + string.Join(", ", m.GetParameters().Select(p => p.ParameterType.Name)) + ")"));
            return $"{type.Name}.{name} takes {takes}, not {wanted}";
        }
        // The hint lists the type's own operations, not the ones every component has.
        var names = publicMethods.Where(m => m.DeclaringType != typeof(Component) && !m.IsSpecialName).Select(m => m.Name).Distinct().ToList();
        return $"no public method '{name}' on {type.Name}{Suggest.Hint(name, names, "methods")}";
    }

    internal static bool TryParse(string text, out string? id, out string? path, out string? typeName)
    {
        id = path = typeName = null;
        string body;
        if (text.StartsWith('#'))
        {
            body = text[1..];
            int colon = body.IndexOf(':');
            int slash = body.IndexOf('/');
            int cut = colon >= 0 ? colon : slash;
            if (cut >= 0)
            {
                typeName = body[(cut + 1)..];
                body = body[..cut];
                if (typeName.Length == 0 || typeName.Contains('/') || typeName.Contains(':'))
                {
                    return false;
                }
            }
            id = body;
            return id.Length > 0;
        }
        if (text == "." || text.StartsWith("./", StringComparison.Ordinal) || text.StartsWith(".:", StringComparison.Ordinal))
        {
            body = text[1..].TrimStart('/');
            int colon = body.IndexOf(':');
            if (colon >= 0)
            {
                typeName = body[(colon + 1)..];
                body = body[..colon];
                if (typeName.Length == 0)
                {
                    return false;
                }
            }
            path = body;
            return true;
        }
        return false;
    }

    private Node? FindId(string id, Scope scope, Where at)
    {
        if (scope.Ids.TryGetValue(id, out Node? n))
        {
            return n;
        }
        Fail(at, $"no object with id '{id}' in {scope.File}{Suggest.Hint(id, scope.Ids.Keys, "ids")}");
        return null;
    }

    private Node? FindPath(string path, string text, Scope scope, Where at)
    {
        string[] parts = path.Length == 0 ? [] : path.Split('/');
        Node? node = scope.Root;
        IReadOnlyList<Node> level = node?.Children ?? (IReadOnlyList<Node>?)scope.Roots ?? [];
        int start = 0;
        if (node == null)
        {
            if (parts.Length == 0)
            {
                Fail(at, "'.' names the prefab root, and a scene has none: use './RootObject' or '#id'");
                return null;
            }
        }
        for (int i = start; i < parts.Length; i++)
        {
            Node? next = level.FirstOrDefault(c => c.Name == parts[i]);
            if (next == null)
            {
                string under = node == null ? "among the root objects" : $"under '{node.Name}'";
                Fail(at, $"'{text}': no object '{parts[i]}' {under}{Suggest.Hint(parts[i], level.Select(c => c.Name).ToList(), "objects")}");
                return null;
            }
            node = next;
            level = node.Children;
        }
        return node;
    }

    private ValuePlan? Fail(Where at, string message)
    {
        problems.Add(at.File, at.Path, message);
        return null;
    }
}
