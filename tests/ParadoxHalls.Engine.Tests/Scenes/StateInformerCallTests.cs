/*
 * Loads a switch whose event holds two calls to the same receiver, one dynamic and one with a
 * fixed bool, and checks which argument each passes when the state is reversed.
 */
using ParadoxHalls.Level;

namespace ParadoxHalls.Engine.Tests.Scenes;

public class StateInformerCallTests
{
    [Fact]
    public void A_state_informer_in_a_scene_file_passes_the_new_state_on_to_a_dynamic_call()
    {
        const string scene = """
            { "objects": [
              { "name": "Door", "id": "door", "components": [ { "type": "Receiver" } ] },
              { "name": "Switch", "components": [ { "type": "OpenSpecialFunc",
                  "iInformer": [ { "target": "#door/Receiver", "method": "Show", "dynamic": true },
                                 { "target": "#door/Receiver", "method": "Show", "bool": true } ] } ] }
            ] }
            """;
        using var assets = new TempAssets().Scene("Informer", scene);
        using var rt = assets.Runtime();
        rt.LoadSceneNow("Informer");
        rt.RunFrame(0.02);

        OpenSpecialFunc sw = rt.World.FindObjectOfType<OpenSpecialFunc>()!;
        sw.ReversState();
        sw.ReversState();

        // Each reversal runs both calls in list order: the dynamic one passes True and then False,
        // the fixed one passes True both times.
        Assert.Equal(["Show True", "Show True", "Show False", "Show True"], rt.World.FindObjectOfType<Receiver>()!.Calls);
    }
}
