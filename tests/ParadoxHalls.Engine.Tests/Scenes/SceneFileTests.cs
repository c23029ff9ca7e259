using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Engine.Scenes;

namespace ParadoxHalls.Engine.Tests.Scenes;

public class SceneFileTests
{
    private const string Sample = """
        // Comments and trailing commas are allowed.
        {
          "objects": [
            {
              "name": "Hall", "id": "hall", "tag": "Level", "layer": "Walls",
              "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
              "components": [
                {
                  "type": "Kitchen",
                  "force": 12.5, "count": 3, "flag": true, "label": "hall", "gait": "Crawl",
                  "size": [4, 5], "turn": [0, 90, 0], "tint": "#FF000080", "area": [0.1, 0.2, 0.3, 0.4],
                  "mask": ["Player", "Ground"],
                  "curve": { "keys": [[0, 0], [1, 2, 0.5, 0.5]], "postWrapMode": "Loop" },
                  "numbers": [1, 2.5], "points": [[1, 1, 1], [2, 2, 2]],
                  "other": "#door", "otherTransform": "#door", "receiver": "#door",
                  "receivers": ["#door/Receiver", "./Lamp"],
                  "material": { "shader": "unlit", "color": [0, 1, 0], "tiling": [3, 3], "name": "green" },
                  "palette": "palettes/warm",
                  "clicked": [
                    { "target": "#door/Receiver", "method": "Open", "int": 2 },
                    { "target": "#hall/Lamp:Receiver", "method": "Ping" },
                  ],
                  "toggled": [
                    { "target": "#door/Receiver", "method": "Show", "dynamic": true },
                    { "target": "#door/Receiver", "method": "Say", "string": "hi" },
                  ],
                },
              ],
              "children": [
                { "name": "Lamp", "active": false, "components": [ { "type": "Receiver", "tagLine": "lamp" } ] },
              ],
            },
            { "name": "Door", "id": "door", "components": [ { "type": "Receiver" }, { "type": "Kitchen", "enabled": false } ] },
            {
              "prefab": "Crate", "name": "Crate A", "id": "crate", "position": [5, 0, 0],
              "overrides": { "Lid/NeedsReceiver.speed": 9, "Receiver.tagLine": "crate A", "Lid/Kitchen.enabled": false },
            },
            { "prefab": "Crate", "position": [6, 0, 0] },
          ],
        }
        """;

    private const string Crate = """
        {
          "name": "Crate", "id": "root",
          "components": [ { "type": "Receiver", "tagLine": "crate" } ],
          "children": [
            { "name": "Lid", "components": [
                { "type": "NeedsReceiver" },
                { "type": "Kitchen", "receiver": "#root", "otherTransform": "./Lid",
                  "clicked": [ { "target": "#root:Receiver", "method": "Ping" }, { "target": "./Lid:Receiver", "method": "Say", "string": "lid" } ] },
            ] },
          ],
        }
        """;

    [Fact]
    public void SampleSceneLoadsEveryValueAndKeepsDefaults()
    {
        using var assets = new TempAssets().Scene("Sample", Sample).Prefab("Crate", Crate);
        using var rt = assets.Runtime();
        rt.LoadSceneNow("Sample");
        rt.RunFrame(0.02);
        Assert.Empty(rt.Log.Messages(Engine.Diagnostics.LogLevel.Error));

        World w = rt.World;
        Assert.Equal(["Hall", "Door", "Crate A", "Crate"], w.Roots.Select(r => r.GameObject.Name));
        GameObject hall = w.Roots[0].GameObject, door = w.Roots[1].GameObject;
        Assert.Equal(("hall", "Level", Layers.Walls), (hall.Id, hall.Tag, hall.Layer));
        Assert.Equal(new Vec3(1, 2, 3), hall.Transform.LocalPosition);
        Assert.Equal(90f, hall.Transform.LocalEulerAngles.y, 3);
        Assert.Equal(new Vec3(2, 2, 2), hall.Transform.LocalScale);

        Kitchen k = hall.GetComponent<Kitchen>()!;
        Assert.Equal((12.5f, 3, true, "hall", Gait.Crawl), (k.Force, k.Count, k.Flag, k.Label, k.Gait));
        Assert.Equal(new Vec2(4, 5), k.Size);
        Assert.Equal(new Vec3(1, 2, 3), k.Offset); // not in the file: the declared default
        Assert.Equal(90f, k.Turn.EulerAngles.y, 3);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), k.Tint);
        Assert.Equal(new Rect(0.1f, 0.2f, 0.3f, 0.4f), k.Area);
        Assert.Equal((1 << Layers.Player) | (1 << Layers.Ground), k.Mask.Value);
        Assert.Equal(2, k.Curve.Length);
        Assert.Equal(WrapMode.Loop, k.Curve.PostWrapMode);
        Assert.Equal(new Keyframe(1, 2, 0.5f, 0.5f), k.Curve[1]);
        Assert.Equal([1f, 2.5f], k.Numbers);
        Assert.Equal([new Vec3(1, 1, 1), new Vec3(2, 2, 2)], k.Points);
        Assert.Same(door, k.Other);
        Assert.Same(door.Transform, k.OtherTransform);
        Assert.Same(door.GetComponent<Receiver>(), k.Receiver);
        GameObject lamp = hall.Transform.GetChild(0).GameObject;
        Assert.False(lamp.ActiveSelf);
        Assert.Equal([door.GetComponent<Receiver>()!, lamp.GetComponent<Receiver>()!], k.Receivers);
        Assert.Equal(2, k.AwakeSawReceivers); // fields are set before any Awake
        Assert.Equal(("unlit", new Color(0, 1, 0), new Vec2(3, 3), "green"), (k.Material!.Shader, k.Material.Color, k.Material.Tiling, k.Material.Name));
        Assert.Same(Palette.Named("palettes/warm"), k.Palette);

        Assert.False(door.GetComponent<Kitchen>()!.Enabled);
        Assert.Equal("default", door.GetComponent<Kitchen>()!.Label);

        k.Clicked.Invoke();
        k.Toggled.Invoke(true);
        Assert.Equal(["Open 2", "Show True", "Say hi"], door.GetComponent<Receiver>()!.Calls);
        Assert.Equal(["Ping"], lamp.GetComponent<Receiver>()!.Calls);
        Assert.Equal("lamp", lamp.GetComponent<Receiver>()!.TagLine);
    }

    [Fact]
    public void PrefabInstancesAreSeparateCopiesWithTheirOwnOverrides()
    {
        using var assets = new TempAssets().Scene("Sample", Sample).Prefab("Crate", Crate);
        using var rt = assets.Runtime();
        rt.LoadSceneNow("Sample");

        GameObject a = rt.World.Roots[2].GameObject, b = rt.World.Roots[3].GameObject;
        Assert.Equal(("Crate A", "crate", new Vec3(5, 0, 0)), (a.Name, a.Id, a.Transform.LocalPosition));
        Assert.Equal(("Crate", "root", new Vec3(6, 0, 0)), (b.Name, b.Id, b.Transform.LocalPosition));
        Assert.Equal("crate A", a.GetComponent<Receiver>()!.TagLine);
        Assert.Equal("crate", b.GetComponent<Receiver>()!.TagLine);

        GameObject lidA = a.Transform.GetChild(0).GameObject, lidB = b.Transform.GetChild(0).GameObject;
        Assert.Equal(9f, lidA.GetComponent<NeedsReceiver>()!.Speed);
        Assert.Equal(2f, lidB.GetComponent<NeedsReceiver>()!.Speed);
        Assert.Equal((false, true), (lidA.GetComponent<Kitchen>()!.Enabled, lidB.GetComponent<Kitchen>()!.Enabled));
        // The Receiver that NeedsReceiver brought is the only one, and references inside each copy stay inside it.
        Assert.Single(lidA.GetComponents<Receiver>());
        Assert.Same(a.GetComponent<Receiver>(), lidA.GetComponent<Kitchen>()!.Receiver);
        Assert.Same(b.GetComponent<Receiver>(), lidB.GetComponent<Kitchen>()!.Receiver);
        Assert.Same(lidB.Transform, lidB.GetComponent<Kitchen>()!.OtherTransform);

        lidA.GetComponent<Kitchen>()!.Clicked.Invoke();
        Assert.Equal(["Ping"], a.GetComponent<Receiver>()!.Calls);
        Assert.Equal(["Say lid"], lidA.GetComponent<Receiver>()!.Calls);
        Assert.Empty(b.GetComponent<Receiver>()!.Calls);
    }

    [Fact]
    public void ReloadingBuildsFreshMutableValues()
    {
        using var assets = new TempAssets().Scene("Sample", Sample).Prefab("Crate", Crate);
        using var rt = assets.Runtime();
        rt.LoadSceneNow("Sample");
        Kitchen first = rt.World.Roots[0].GameObject.GetComponent<Kitchen>()!;
        first.Numbers[0] = 99;
        rt.LoadSceneNow("Sample");
        Kitchen second = rt.World.Roots[0].GameObject.GetComponent<Kitchen>()!;
        Assert.NotSame(first, second);
        Assert.Equal(1f, second.Numbers[0]);
        Assert.NotSame(first.Curve, second.Curve);
        Assert.Equal(2, second.Clicked.Calls.Count);
        Assert.NotSame(first.Clicked, second.Clicked);
    }
}

public class SceneEquivalenceTests
{
    private static string Dump(World w)
    {
        var sb = new System.Text.StringBuilder();
        void Walk(Transform t, int depth)
        {
            GameObject go = t.GameObject;
            sb.Append(' ', depth * 2).Append($"{go.Name} id={go.Id} tag={go.Tag} layer={go.Layer} active={go.ActiveSelf} pos={t.LocalPosition} rot={t.LocalEulerAngles} scale={t.LocalScale} {t.GetType().Name}");
            foreach (Component c in go.Components)
            {
                sb.Append($" [{c.GetType().Name} enabled={c.Enabled}");
                foreach (var f in SceneFields.Of(c.GetType()))
                {
                    object? v = f.Value.GetValue(c);
                    string shown = v switch
                    {
                        null => "null",
                        Component rc => "->" + rc.GameObject.Name + "/" + rc.GetType().Name,
                        GameObject g => "->" + g.Name,
                        SceneEventBase e => string.Join(",", e.Calls.Select(call => $"{call.Target.GameObject.Name}.{call.MethodName}({call.FixedValue})")),
                        System.Collections.IEnumerable list and not string => string.Join(",", list.Cast<object?>()),
                        _ => v.ToString() ?? "",
                    };
                    sb.Append($" {f.Key}={shown}");
                }
                sb.Append(']');
            }
            sb.AppendLine();
            foreach (Transform child in t.Children)
            {
                Walk(child, depth + 1);
            }
        }
        foreach (Transform r in w.Roots)
        {
            Walk(r, 0);
        }
        return sb.ToString();
    }

    [Fact]
    public void FileAndCodeBuildTheSameObjects()
    {
        using var assets = new TempAssets().Scene("Room", """
            { "objects": [
              { "name": "Room", "tag": "Level", "layer": 9, "position": [0, 1, 0], "rotation": [10, 20, 0], "components": [
                  { "type": "Kitchen", "force": 2, "points": [[1, 2, 3]], "receiver": "./Switch",
                    "clicked": [ { "target": "#switch:Receiver", "method": "Open", "int": 4 } ] } ],
                "children": [ { "name": "Switch", "id": "switch", "active": false, "components": [ { "type": "NeedsReceiver", "speed": 5 } ] } ] },
              { "name": "Panel", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 0.5], "sizeDelta": [10, 20] } },
            ] }
            """);
        using var fromFile = assets.Runtime();
        fromFile.LoadSceneNow("Room");

        using var fromCode = Engine.Core.Runtime.Create();
        fromCode.Scenes.Add(new CodeSceneSource().Add("Room", w =>
        {
            GameObject room = w.CreateObject("Room");
            room.Tag = "Level";
            room.Layer = 9;
            room.Transform.LocalPosition = new Vec3(0, 1, 0);
            room.Transform.LocalRotation = Quat.Euler(10, 20, 0);
            GameObject sw = w.CreateObject("Switch", room.Transform);
            sw.Id = "switch";
            sw.SetActive(false);
            Kitchen k = room.AddComponent<Kitchen>().Set("force", 2f).Set("points", new List<Vec3> { new(1, 2, 3) });
            sw.AddComponent<NeedsReceiver>().Set("speed", 5f);
            k.Set("receiver", sw.GetComponent<Receiver>());
            k.Clicked.AddPersistentCall(new PersistentCall(sw.GetComponent<Receiver>()!, "Open", CallArgument.Int, 4));
            GameObject panel = w.CreateUiObject("Panel");
            ((RectTransform)panel.Transform).Set("anchorMin", new Vec2(0, 0)).Set("anchorMax", new Vec2(1, 0.5f)).Set("sizeDelta", new Vec2(10, 20));
        }));
        fromCode.LoadSceneNow("Room");

        string dump = Dump(fromFile.World);
        Assert.Contains("Switch.Open(4)", dump);
        var panel = (RectTransform)fromFile.World.Roots[1];
        Assert.Equal((new Vec2(1, 0.5f), new Vec2(10, 20)), (panel.AnchorMax, panel.SizeDelta));
        Assert.Equal(Dump(fromCode.World), dump);
    }

    [Fact]
    public void PrefabInstantiatesUnderAParentAtRunTime()
    {
        using var assets = new TempAssets()
            .Prefab("Lamp", """{ "components": [ { "type": "Receiver", "tagLine": "lamp" } ] }""")
            .Prefab("Rig", """
                { "name": "Rig", "children": [
                    { "prefab": "Lamp", "name": "Head", "position": [0, 1.6, 0], "overrides": { "Receiver.tagLine": "head" } },
                    { "name": "Body", "components": [ { "type": "Kitchen", "receiver": "./Head", "otherTransform": "./Head/../Body", "label": "body" } ] },
                ] }
                """);
        using var rt = Engine.Core.Runtime.Create();
        var source = rt.AddSceneFiles(assets.Root);
        GameObject holder = rt.World.CreateObject("Holder");

        GameObject rig = source.InstantiatePrefab(rt.World, "Rig", holder.Transform);

        Assert.Same(holder.Transform, rig.Transform.Parent);
        GameObject head = rig.Transform.Find("Head")!.GameObject;
        Assert.Equal(new Vec3(0, 1.6f, 0), head.Transform.LocalPosition);
        Assert.Equal("head", head.GetComponent<Receiver>()!.TagLine);
        Kitchen body = rig.Transform.Find("Body")!.GameObject.GetComponent<Kitchen>()!;
        Assert.Same(head.GetComponent<Receiver>(), body.Receiver);
        Assert.Same(body.Transform, body.OtherTransform);
        Assert.Equal(["Lamp", "Rig"], source.PrefabNames);
    }
}
