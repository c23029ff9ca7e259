/*
 * Turns a JSON value into a ValuePlan for a field of a given type. Read chooses a branch by the
 * target type and calls itself again for list elements, object members and call arguments, each
 * time with a location extended by the index or key, so a message points at the exact spot. A
 * failure travels two ways: Fail adds an entry to the shared Problems, and null goes back up, so a
 * caller that receives null passes it on without reporting again. Lists, objects, curves and calls
 * carry on past a bad entry, which lets one pass report several problems, and return null at the
 * end. Reference text is only stored here; finding the target is left to Bind on the resulting
 * plan.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;

namespace ParadoxHalls.Engine.Scenes;

/// <summary>Reads a JSON value into a plan for a field of a given type, reporting what was expected on a mismatch.</summary>
internal sealed class ValueReader(Problems problems, string? assetsPath, AssetCache assets)
{
    /// <summary>
    /// Shared by all readers, hence the concurrent dictionary. An entry depends on the type alone
    /// and is not changed once stored, so it does not matter if two threads happen to compute the
    /// same one.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, MemberInfo>> PlainMembers = new();

    /// <summary>Called with each string and each plain value without references read, and where it was written; checks beyond the file format use it.</summary>
    public Action<FileLocation, object>? Inspect { get; set; }

    /// <summary>
    /// The order of the tests matters. Vectors, masks, curves, events and lists are matched before
    /// IsPlain is asked, because many such types would also pass as plain objects and would then
    /// demand a member-by-member JSON object instead of their short form.
    /// </summary>
    public ValuePlan? Read(JsonElement e, Type type, FileLocation at)
    {
        Type? underlying = Nullable.GetUnderlyingType(type);
        // Null is settled before the nullable wrapper is removed: afterwards int? would look like
        // int and a permitted null would be refused.
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (!type.IsValueType || underlying != null)
            {
                return ConstPlan.Null;
            }
            return Fail(at, $"expected {Describe(type)}, got null");
        }
        type = underlying ?? type;

        if (type == typeof(float) || type == typeof(double))
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d))
            {
                return Fail(at, $"expected a number, got {Show(e)}");
            }
            // The range is tested after the cast. For example, 1e39 is a finite double but becomes
            // infinity as a float, so a float field refuses it and a double field takes it.
            if (type == typeof(float) ? !float.IsFinite((float)d) : !double.IsFinite(d))
            {
                return Fail(at, NotFinite(e));
            }
            // The cast to object keeps the float boxed as a float. Without it the conditional
            // would widen both sides to double, and setting a float field through reflection would
            // throw.
            return new ConstPlan(type == typeof(float) ? (object)(float)d : d);
        }
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte) || type == typeof(uint))
        {
            return ReadInteger(e, type, at);
        }
        if (type == typeof(bool))
        {
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? new ConstPlan(e.GetBoolean())
                : Fail(at, $"expected true or false, got {Show(e)}");
        }
        if (type == typeof(string))
        {
            if (e.ValueKind != JsonValueKind.String)
            {
                return Fail(at, $"expected a string, got {Show(e)}");
            }
            // Runs for strings inside lists, objects and call arguments too, since they come
            // through Read. Enum names, references and asset paths are handled by other branches
            // and do not reach it.
            Inspect?.Invoke(at, e.GetString()!);
            return new ConstPlan(e.GetString());
        }
        if (type.IsEnum)
        {
            return ReadEnum(e, type, at);
        }
        if (type == typeof(Vec2))
        {
            return Numbers(e, 2, 2, at, "[x, y]") is { } n ? new ConstPlan(new Vec2(n[0], n[1])) : null;
        }
        if (type == typeof(Vec3))
        {
            return Numbers(e, 3, 3, at, "[x, y, z]") is { } n ? new ConstPlan(new Vec3(n[0], n[1], n[2])) : null;
        }
        if (type == typeof(Quat))
        {
            // The rotation is written as three angles, not four quaternion components, and the
            // plan holds the converted Quat.
            return Numbers(e, 3, 3, at, "Euler angles [x, y, z] in degrees") is { } n ? new ConstPlan(Quat.Euler(n[0], n[1], n[2])) : null;
        }
        if (type == typeof(Color))
        {
            return ReadColor(e, at);
        }
        if (type == typeof(Rect))
        {
            return Numbers(e, 4, 4, at, "[x, y, width, height]") is { } n ? new ConstPlan(new Rect(n[0], n[1], n[2], n[3])) : null;
        }
        if (type == typeof(LayerMask))
        {
            return ReadLayerMask(e, at);
        }
        if (type == typeof(AnimationCurve))
        {
            return ReadCurve(e, at);
        }
        if (typeof(SceneEventBase).IsAssignableFrom(type))
        {
            return ReadEvent(e, type, at);
        }
        // Only one-dimensional arrays qualify, because ArrayPlan fills its array with a single
        // index.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return ReadArray(e, type, type.GetElementType()!, at);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return ReadArray(e, type, type.GetGenericArguments()[0], at);
        }
        // An interface field counts as a reference, so an interface type never reaches the asset
        // and plain-object branches below.
        if (IsReferenceType(type))
        {
            return e.ValueKind == JsonValueKind.String
                ? new RefPlan(e.GetString()!, type, at)
                : Fail(at, $"expected a reference to {Describe(type)} ('#id', '#id/Type' or './path'), got {Show(e)}");
        }
        // The asset is resolved while reading, so a bad path is reported before any build, and the
        // ConstPlan hands the same asset to each build. A type that has a resolver and is also
        // plain accepts either form: a string is a path, an object is read member by member.
        if (e.ValueKind == JsonValueKind.String && AssetResolvers.Handles(type))
        {
            object? asset = AssetResolvers.Resolve(type, e.GetString()!, assetsPath, assets, out string? error);
            return asset != null ? new ConstPlan(asset) : Fail(at, error!);
        }
        if (e.ValueKind == JsonValueKind.Object && IsPlain(type))
        {
            return ReadPlain(e, type, at);
        }
        // Strings for types with a resolver have already returned above, so what arrives here is a
        // value of the wrong kind, such as a number.
        if (AssetResolvers.Handles(type))
        {
            return Fail(at, $"expected an asset path for {type.Name}, got {Show(e)}");
        }
        // No resolver handles the type at this point, so a string given for a class is explained
        // as an asset name that nothing can load. Structs go on to the general messages below.
        if (e.ValueKind == JsonValueKind.String && !type.IsValueType)
        {
            return Fail(at, $"'{e.GetString()}' names a {type.Name} asset, and no asset resolver for {type.Name} is registered");
        }
        return IsPlain(type)
            ? Fail(at, $"expected an object with the members of {type.Name}, got {Show(e)}")
            : Fail(at, $"a field of type {type.Name} cannot be set from a scene file");
    }

    /// <summary>"a number", "Euler angles", "a reference to Camera" … for messages.</summary>
    public static string Describe(Type t) => t.Name switch
    {
        _ when t == typeof(float) || t == typeof(double) => "a number",
        _ when t == typeof(int) || t == typeof(long) => "a whole number",
        _ when t == typeof(bool) => "true or false",
        _ when t == typeof(string) => "a string",
        _ => "a " + t.Name,
    };

    private static bool IsReferenceType(Type t) =>
        t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t) || t.IsInterface;

    /// <summary>
    /// PlainPlan creates the object with Activator and no arguments: a struct always allows that, a
    /// class needs a public parameterless constructor. Excluding primitives keeps types without a
    /// branch in Read, such as char or ulong, from being treated as objects.
    /// </summary>
    private static bool IsPlain(Type t) =>
        !t.IsAbstract && !t.IsInterface && !t.IsPrimitive && t != typeof(string)
        && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null);

    /// <summary>
    /// Reads through long, then converts to the exact field type, so the boxed value can be set by
    /// reflection. The conversion checks the range: 300 for a byte or -1 for a uint overflows and
    /// is reported as out of range, while 1.5 already fails as not whole.
    /// </summary>
    private ValuePlan? ReadInteger(JsonElement e, Type type, FileLocation at)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt64(out long v))
        {
            return Fail(at, $"expected a whole number, got {Show(e)}");
        }
        try
        {
            return new ConstPlan(Convert.ChangeType(v, type, CultureInfo.InvariantCulture));
        }
        catch (OverflowException)
        {
            return Fail(at, $"{v} is out of range for a {type.Name}");
        }
    }

    private ValuePlan? ReadEnum(JsonElement e, Type type, FileLocation at)
    {
        string[] names = Enum.GetNames(type);
        if (e.ValueKind == JsonValueKind.String)
        {
            string s = e.GetString()!;
            // The name is compared exactly, case included, before parsing. Enum.Parse alone would
            // also accept digits in a string, such as "3", and comma-separated lists of names.
            if (Array.IndexOf(names, s) >= 0)
            {
                return new ConstPlan(Enum.Parse(type, s));
            }
            return Fail(at, $"'{s}' is not a {type.Name}{DidYouMean.Hint(s, names, "values")}");
        }
        // Numbers outside the named values are kept: components decide what an unnamed value means.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long v))
        {
            return new ConstPlan(Enum.ToObject(type, v));
        }
        return Fail(at, $"expected a {type.Name} name ({string.Join(", ", names)}) or number, got {Show(e)}");
    }

    /// <summary>
    /// Returns between min and max floats, or null once the problem is reported. It stops at the
    /// first bad element, and since i advances only after a good one, the location names that
    /// element.
    /// </summary>
    private float[]? Numbers(JsonElement e, int min, int max, FileLocation at, string expected)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() < min || e.GetArrayLength() > max)
        {
            Fail(at, $"expected {expected}, got {Show(e)}");
            return null;
        }
        var n = new float[e.GetArrayLength()];
        int i = 0;
        foreach (JsonElement x in e.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number)
            {
                Fail(at.Index(i), $"expected a number, got {Show(x)}");
                return null;
            }
            // A number too large for a float turns into infinity in this cast, which the next test
            // catches.
            float f = (float)x.GetDouble();
            if (!float.IsFinite(f))
            {
                Fail(at.Index(i), NotFinite(x));
                return null;
            }
            n[i++] = f;
        }
        return n;
    }

    private ValuePlan? ReadColor(JsonElement e, FileLocation at)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            return Color.TryParseHex(e.GetString()!, out Color c)
                ? new ConstPlan(c)
                : Fail(at, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got {Show(e)}");
        }
        // Three numbers give an opaque colour, with alpha set to 1; a fourth replaces that alpha.
        return Numbers(e, 3, 4, at, "a colour \"#RRGGBB(AA)\" or [r, g, b(, a)]") is { } n
            ? new ConstPlan(new Color(n[0], n[1], n[2], n.Length > 3 ? n[3] : 1f))
            : null;
    }

    private ValuePlan? ReadLayerMask(JsonElement e, FileLocation at)
    {
        // A bare number is the mask itself, not a layer index: 5 selects layers 0 and 2.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int raw))
        {
            return new ConstPlan(new LayerMask(raw));
        }
        if (e.ValueKind != JsonValueKind.Array)
        {
            return Fail(at, $"expected a list of layer names, got {Show(e)}");
        }
        // Starting from 0 means an empty list selects no layer. The index i counts bad names as
        // well, so later messages keep the right position.
        int mask = 0, i = 0;
        bool ok = true;
        foreach (JsonElement x in e.EnumerateArray())
        {
            int layer = x.ValueKind == JsonValueKind.String ? Layers.NameToLayer(x.GetString()!) : -1;
            if (layer < 0)
            {
                string shown = x.ValueKind == JsonValueKind.String ? x.GetString()! : x.GetRawText();
                Fail(at.Index(i), $"no layer named '{shown}'{DidYouMean.Hint(shown, Layers.AllNames.ToList(), "layers")}");
                ok = false;
            }
            else
            {
                // Each layer sets its own bit, so layers 0 and 3 give 1 | 8 = 9, and a name listed
                // twice changes nothing.
                mask |= 1 << layer;
            }
            i++;
        }
        return ok ? new ConstPlan(new LayerMask(mask)) : null;
    }

    /// <summary>
    /// Every member is optional: an empty object gives a curve without keys that clamps at both
    /// ends. Keys stay in written order, and a repeated "keys" member adds to the earlier ones.
    /// </summary>
    private ValuePlan? ReadCurve(JsonElement e, FileLocation at)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            return Fail(at, $"expected a curve {{\"keys\": [[time, value, inTangent, outTangent], …]}}, got {Show(e)}");
        }
        var keys = new List<Keyframe>();
        WrapMode pre = WrapMode.Clamp, post = WrapMode.Clamp;
        bool ok = true;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            FileLocation pat = at.Key(p.Name);
            switch (p.Name)
            {
                // The guard sends a "keys" value that is not a list to the default case, which is
                // why that case checks the name again to choose its message.
                case "keys" when p.Value.ValueKind == JsonValueKind.Array:
                    int i = 0;
                    foreach (JsonElement k in p.Value.EnumerateArray())
                    {
                        float[]? n = Numbers(k, 2, 4, pat.Index(i++), "a key [time, value] or [time, value, inTangent, outTangent]");
                        // Numbers lets through 2 to 4 values, but tangents come only as a pair, so
                        // 3 is refused here. A null result was already reported, and i has already
                        // moved on, hence i - 1 in the location.
                        if (n == null || n.Length == 3)
                        {
                            if (n != null)
                            {
                                Fail(pat.Index(i - 1), "a key has 2 numbers (time, value) or 4 (with both tangents), not 3");
                            }
                            ok = false;
                            continue;
                        }
                        keys.Add(n.Length == 4 ? new Keyframe(n[0], n[1], n[2], n[3]) : new Keyframe(n[0], n[1]));
                    }
                    break;
                case "preWrapMode" or "postWrapMode":
                    // A failed ReadEnum returns null, which does not match the pattern; it has
                    // reported the problem, so only ok needs clearing.
                    if (ReadEnum(p.Value, typeof(WrapMode), pat) is ConstPlan { Value: WrapMode w })
                    {
                        if (p.Name == "preWrapMode")
                        {
                            pre = w;
                        }
                        else
                        {
                            post = w;
                        }
                    }
                    else
                    {
                        ok = false;
                    }
                    break;
                default:
                    Fail(pat, p.Name == "keys"
                        ? $"expected a list of keys, got {Show(p.Value)}"
                        : $"a curve has no '{p.Name}'{DidYouMean.Hint(p.Name, ["keys", "preWrapMode", "postWrapMode"], "members")}");
                    ok = false;
                    break;
            }
        }
        return ok ? new CurvePlan(keys.ToArray(), pre, post) : null;
    }

    private ValuePlan? ReadArray(JsonElement e, Type collectionType, Type elementType, FileLocation at)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            return Fail(at, $"expected a list of {Describe(elementType)} values, got {Show(e)}");
        }
        var items = new ValuePlan[e.GetArrayLength()];
        int i = 0;
        bool ok = true;
        foreach (JsonElement x in e.EnumerateArray())
        {
            ValuePlan? v = Read(x, elementType, at.Index(i));
            ok &= v != null;
            // The null plan merely fills the slot of a failed element so the loop can go on. The
            // items are dropped when any element failed.
            items[i++] = v ?? ConstPlan.Null;
        }
        return ok ? new ArrayPlan(collectionType, elementType, items) : null;
    }

    private ValuePlan? ReadPlain(JsonElement e, Type type, FileLocation at)
    {
        // Builds the map from JSON name to member. Properties are entered first and TryAdd keeps
        // the first entry, so a property Speed wins over a public field speed. Public names are
        // matched in camel case, marked private fields under their exact name.
        Dictionary<string, MemberInfo> members = PlainMembers.GetOrAdd(type, static t =>
        {
            var map = new Dictionary<string, MemberInfo>(StringComparer.Ordinal);
            foreach (PropertyInfo p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public))
            {
                if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
                {
                    map.TryAdd(Camel(p.Name), p);
                }
            }
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                // Private fields take part when marked, as they do on components.
                if (!f.IsInitOnly && (f.IsPublic || f.IsDefined(typeof(SceneFieldAttribute))))
                {
                    map.TryAdd(f.IsPublic ? Camel(f.Name) : f.Name, f);
                }
            }
            return map;
        });
        // Members are set in the order the JSON gives them, so setters run in that order and a
        // repeated member ends with its last value. Members left out keep what the constructor
        // gave them.
        var list = new List<(MemberInfo, ValuePlan)>();
        bool ok = true;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (!members.TryGetValue(p.Name, out MemberInfo? m))
            {
                Fail(at.Key(p.Name), $"no member '{p.Name}' on {type.Name}{DidYouMean.Hint(p.Name, members.Keys, "members")}");
                ok = false;
                continue;
            }
            Type mt = m is PropertyInfo pi ? pi.PropertyType : ((FieldInfo)m).FieldType;
            ValuePlan? v = Read(p.Value, mt, at.Key(p.Name));
            ok &= v != null;
            if (v != null)
            {
                list.Add((m, v));
            }
        }
        if (!ok)
        {
            return null;
        }
        var plan = new PlainPlan(type, list.ToArray());
        // Objects with references are not tried out or inspected, since an unbound RefPlan throws
        // when created.
        if (!plan.HasReferences)
        {
            // Setters may reject values; find that now, while a problem can still be reported.
            try
            {
                // The empty context is enough because nothing without references looks into it.
                // This object is only a trial, and each build creates its own, so constructors and
                // setters must tolerate the additional run.
                object built = plan.Create(new BuildContext([], []));
                Inspect?.Invoke(at, built);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is ArgumentException or InvalidOperationException or FormatException)
            {
                // Reflection wraps what a setter or constructor throws, so the useful text is in
                // the inner exception. Other exception types are not turned into problems and
                // leave Read.
                return Fail(at, $"not a valid {type.Name}: {ex.InnerException.Message}");
            }
        }
        return plan;
    }

    /// <summary>
    /// Checks only the shape of the calls. The target and method of each are looked up by BindCall,
    /// which also receives the event type.
    /// </summary>
    private ValuePlan? ReadEvent(JsonElement e, Type eventType, FileLocation at)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            return Fail(at, $"expected a list of calls [{{\"target\": \"#id/Type\", \"method\": \"Name\"}}, …], got {Show(e)}");
        }
        var calls = new List<CallPlan>();
        bool ok = true;
        int i = 0;
        foreach (JsonElement c in e.EnumerateArray())
        {
            CallPlan? call = ReadCall(c, at.Index(i++));
            ok &= call != null;
            if (call != null)
            {
                calls.Add(call);
            }
        }
        return ok ? new EventPlan(eventType, calls.ToArray()) : null;
    }

    /// <summary>
    /// Serves the spelling hint only; the switch in ReadCall decides what is accepted, so a new key
    /// has to be added in both places.
    /// </summary>
    private static readonly string[] CallKeys = ["target", "method", "int", "float", "bool", "string", "dynamic"];

    /// <summary>
    /// In the switch, a case that ends in continue is finished with its key, while one that ends in
    /// break has read an argument and goes on to the shared checks below it.
    /// </summary>
    private CallPlan? ReadCall(JsonElement c, FileLocation at)
    {
        if (c.ValueKind != JsonValueKind.Object)
        {
            Fail(at, $"expected a call {{\"target\": \"#id/Type\", \"method\": \"Name\"}}, got {Show(c)}");
            return null;
        }
        string? target = null, method = null;
        CallArgument arg = CallArgument.None;
        object? value = null;
        bool ok = true;
        foreach (JsonProperty p in c.EnumerateObject())
        {
            FileLocation pat = at.Key(p.Name);
            CallArgument kind = CallArgument.None;
            ValuePlan? v = null;
            switch (p.Name)
            {
                case "target":
                    target = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
                    // Fail returns null, so comparing its result with null gives false: the
                    // problem is reported and ok cleared in one expression, and only when target
                    // is null.
                    ok &= target != null || Fail(pat, $"expected a component reference '#id/Type', got {Show(p.Value)}") != null;
                    continue;
                case "method":
                    method = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
                    ok &= method != null || Fail(pat, $"expected a method name, got {Show(p.Value)}") != null;
                    continue;
                case "int": kind = CallArgument.Int; v = Read(p.Value, typeof(int), pat); break;
                case "float": kind = CallArgument.Float; v = Read(p.Value, typeof(float), pat); break;
                case "bool": kind = CallArgument.Bool; v = Read(p.Value, typeof(bool), pat); break;
                case "string": kind = CallArgument.String; v = Read(p.Value, typeof(string), pat); break;
                case "dynamic":
                    if (p.Value.ValueKind != JsonValueKind.True)
                    {
                        Fail(pat, "\"dynamic\" is written as true (pass the event's own argument), or left out");
                        ok = false;
                        continue;
                    }
                    kind = CallArgument.Dynamic;
                    // A dynamic argument has no fixed value; the null constant lets it pass the
                    // ConstPlan test below like the other kinds.
                    v = ConstPlan.Null;
                    break;
                default:
                    Fail(pat, $"a call has no '{p.Name}'{DidYouMean.Hint(p.Name, CallKeys, "keys")}");
                    ok = false;
                    continue;
            }
            // With int and then float given, the message lands on float. An argument that failed
            // to read leaves arg at None, so the next one is not also blamed as a second.
            if (arg != CallArgument.None)
            {
                Fail(pat, "a call passes one argument: give one of int, float, bool, string or dynamic");
                ok = false;
            }
            // The four typed arguments yield a ConstPlan or an already reported null. A JSON null
            // for "string" is a ConstPlan too, giving a string argument whose value is null.
            if (v is ConstPlan cp)
            {
                arg = kind;
                value = cp.Value;
            }
            else
            {
                ok = false;
            }
        }
        if (target == null || method == null)
        {
            // The general message appears only if nothing else was wrong: a target written as 5
            // has its own message, and a second one saying it is missing would mislead.
            if (ok)
            {
                Fail(at, $"a call needs \"target\" and \"method\"");
            }
            return null;
        }
        // The reference accepts any Component and carries the location of the "target" key, while
        // the call keeps the location of the whole entry.
        return ok ? new CallPlan(new RefPlan(target, typeof(Component), at.Key("target")), method, arg, value, at) : null;
    }

    private static string NotFinite(JsonElement e) =>
        $"expected a finite number, got {Show(e)}, beyond the range of a 32-bit float (about ±3.4e38)";

    /// <summary>
    /// Lowers the first letter only: MaxSpeed becomes maxSpeed, URL becomes uRL. The invariant form
    /// keeps JSON names independent of the user's language settings.
    /// </summary>
    private static string Camel(string name) => name.Length == 0 || char.IsLower(name[0]) ? name : char.ToLowerInvariant(name[0]) + name[1..];

    /// <summary>A short rendering of a JSON value for messages: its kind and, when short, its text.</summary>
    public static string Show(JsonElement e)
    {
        string kind = e.ValueKind switch
        {
            JsonValueKind.String => "a string",
            JsonValueKind.Number => "a number",
            JsonValueKind.True or JsonValueKind.False => "a bool",
            JsonValueKind.Array => "a list",
            JsonValueKind.Object => "an object",
            _ => "null",
        };
        string raw = e.GetRawText();
        // The 40-character limit counts the quotes of a string. Null is shown without its text,
        // which would only repeat the word.
        return raw.Length <= 40 && e.ValueKind != JsonValueKind.Null ? $"{kind} {raw}" : kind;
    }

    /// <summary>
    /// The result is always null; its type lets a reader report and give up in one return
    /// statement.
    /// </summary>
    private ValuePlan? Fail(FileLocation at, string message)
    {
        problems.Add(at.File, at.Path, message);
        return null;
    }
}
