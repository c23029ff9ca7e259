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
        Node? node = id != null ? FindId(id, scope, r.At) : scope.Root;
        if (node != null && path!.Length > 0)
        {
            node = Walk(node, path, r.Text, r.At, id == null ? scope.Roots : null);
        }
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

    // An event type's own argument: SceneEvent<T>'s T, or what a non-generic event (StateInformer) declares it passes on.
    private static Type? DynamicArgument(Type eventType)
    {
        if (eventType.IsGenericType)
        {
            return eventType.GetGenericArguments()[0];
        }
        return typeof(SceneEventBase).IsAssignableFrom(eventType) && !eventType.IsAbstract && eventType.GetConstructor(Type.EmptyTypes) != null
            ? ((SceneEventBase)Activator.CreateInstance(eventType)!).ArgumentType
            : null;
    }

    public BoundCall? BindCall(CallPlan c, Type eventType, Scope scope)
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
        Type? dynamicType = DynamicArgument(eventType);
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
        return $"no public method '{name}' on {type.Name}{DidYouMean.Hint(name, names, "methods")}";
    }

    // "#id", "#id/Type", "#id/child/path", "#id/child/path:Type", ".", "./path", "../path", ".:Type", "./path:Type".
    internal static bool TryParse(string text, out string? id, out string? path, out string? typeName)
    {
        id = path = typeName = null;
        string body = text;
        int colon = body.IndexOf(':');
        if (colon >= 0)
        {
            typeName = body[(colon + 1)..];
            body = body[..colon];
            if (typeName.Length == 0 || typeName.Contains('/') || typeName.Contains(':'))
            {
                return false;
            }
        }
        if (body.StartsWith('#'))
        {
            int slash = body.IndexOf('/');
            id = slash < 0 ? body[1..] : body[1..slash];
            path = slash < 0 ? "" : body[(slash + 1)..];
            // The short form "#id/Type": one segment that names a component type, and no ':'.
            if (typeName == null && path.Length > 0 && !path.Contains('/') && ComponentTypes.TryFind(path, out _, out _))
            {
                typeName = path;
                path = "";
            }
            return id.Length > 0 && !path.EndsWith('/');
        }
        if (body == "." || body.StartsWith("./", StringComparison.Ordinal) || body == ".." || body.StartsWith("../", StringComparison.Ordinal))
        {
            path = body == "." ? "" : body.StartsWith("./", StringComparison.Ordinal) ? body[2..] : body;
            return !path.EndsWith('/') || path.Length == 0;
        }
        return false;
    }

    private Node? FindId(string id, Scope scope, FileLocation at)
    {
        if (scope.Ids.TryGetValue(id, out Node? n))
        {
            return n;
        }
        Fail(at, $"no object with id '{id}' in {scope.File}{DidYouMean.Hint(id, scope.Ids.Keys, "ids")}");
        return null;
    }

    // In a scene, "./A" is looked up under the top-level object holding the field, then among the top-level objects.
    private Node? Walk(Node from, string path, string text, FileLocation at, List<Node>? sceneRoots)
    {
        Node node = from;
        bool first = true;
        foreach (string part in path.Split('/'))
        {
            if (part == ".")
            {
                continue;
            }
            Node? next = part == ".." ? node.Parent : node.Children.FirstOrDefault(c => c.Name == part);
            if (next == null && first && sceneRoots != null && part != "..")
            {
                next = sceneRoots.FirstOrDefault(c => c.Name == part);
            }
            first = false;
            if (next == null)
            {
                Fail(at, part == ".."
                    ? $"'{text}': '{node.Name}' has no parent"
                    : $"'{text}': no object '{part}' under '{node.Name}'{DidYouMean.Hint(part, node.Children.Select(c => c.Name).ToList(), "objects")}");
                return null;
            }
            node = next;
        }
        return node;
    }

    private ValuePlan? Fail(FileLocation at, string message)
    {
        problems.Add(at.File, at.Path, message);
        return null;
    }
}
