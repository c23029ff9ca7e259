using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Scenes;

namespace ParadoxHalls.Engine.Tests.Scenes;

public enum DoorKind
{
    Enter,
    Exit,
}

/// <summary>A component with a field of its own named "type", as teleport rooms have.</summary>
public sealed class Doorway : Component
{
    [SceneField] private DoorKind type = DoorKind.Enter;
    [SceneField] private Material? surface;
    [SceneField] private Material? shownBy;

    public DoorKind Type => type;
    public Material? Surface => surface;
    public Material? ShownBy => shownBy;
}

public class TypeFieldTests
{
    [Fact]
    public void ComponentKeyNamesTheTypeSoThatAFieldCalledTypeCanBeSet()
    {
        using var assets = new TempAssets().Scene("S", """
            { "objects": [
              { "name": "A", "components": [ { "component": "Doorway", "type": "Exit" } ] },
              { "name": "B", "components": [ { "type": "Doorway" } ] }
            ] }
            """);
        using var rt = assets.Runtime();
        rt.LoadSceneNow("S");

        Assert.Equal(DoorKind.Exit, rt.World.Find("A")!.GetComponent<Doorway>()!.Type);
        Assert.Equal(DoorKind.Enter, rt.World.Find("B")!.GetComponent<Doorway>()!.Type);
    }

    [Fact]
    public void NamedMaterialIsOneInstanceWhereverItIsUsed()
    {
        using var assets = new TempAssets().Scene("S", """
            { "objects": [
              { "name": "A", "components": [ { "type": "Doorway", "surface": "@TestDoorA portal", "shownBy": "@TestDoorA" } ] },
              { "name": "B", "components": [ { "type": "Doorway", "surface": "portal", "shownBy": "portal" } ] }
            ] }
            """);
        using var rt = assets.Runtime();
        rt.LoadSceneNow("S");

        Doorway a = rt.World.Find("A")!.GetComponent<Doorway>()!, b = rt.World.Find("B")!.GetComponent<Doorway>()!;
        Assert.Same(a.Surface, a.ShownBy);
        Assert.Equal("portal", a.Surface!.Shader);
        Assert.NotSame(b.Surface, b.ShownBy);
    }

    [Fact]
    public void NamedMaterialLastsAcrossLoadsOfOneEngineAndASecondEngineGetsItsOwn()
    {
        using var assets = new TempAssets().Scene("S", """
            { "objects": [ { "name": "A", "components": [ { "type": "Doorway", "surface": "@TestDoorC portal" } ] } ] }
            """);
        Material Surface(Runtime rt) => rt.World.Find("A")!.GetComponent<Doorway>()!.Surface!;
        using var first = assets.Runtime();
        first.LoadSceneNow("S");
        Material changed = Surface(first);
        changed.Color = Color.Red;
        first.LoadSceneNow("S");
        Assert.Same(changed, Surface(first));

        using var second = assets.Runtime();
        second.LoadSceneNow("S");
        Assert.NotSame(changed, Surface(second));
        Assert.NotEqual(Color.Red, Surface(second).Color);
    }

    [Fact]
    public void NamedMaterialDescribedTwiceDifferentlyFailsTheLoad()
    {
        using var assets = new TempAssets().Scene("S", """
            { "objects": [
              { "name": "A", "components": [ { "type": "Doorway", "surface": "@TestDoorB portal", "shownBy": "@TestDoorB lit #FF0000" } ] }
            ] }
            """);
        using var rt = assets.Runtime();

        var ex = Assert.Throws<SceneLoadException>(() => rt.LoadSceneNow("S"));

        Assert.Contains("@TestDoorB is described as \"portal\" elsewhere", ex.Message);
    }
}
