/*
 * Exercises the components that copy the player's offset from one centre onto a dummy at another
 * centre. Each test builds its scene inside PortalStage.Create, moves stage.Body by hand, runs one
 * frame and reads the dummy positions. The body has to be placed before Frames, because that frame
 * turns the offset into a position.
 */
using ParadoxHalls.Core;
using ParadoxHalls.Portals;
using ParadoxHalls.Tests.Player;

namespace ParadoxHalls.Tests.Portals;

[Collection(StaticPlayerState.Name)]
public class DummyTests
{
    [Theory]
    [InlineData(0f, true)]
    [InlineData(2.2f, true)]
    [InlineData(2.25f, false)]
    [InlineData(5f, false)]
    public void A_dummy_repeats_the_offset_strictly_inside_its_range(float away, bool shown)
    {
        Transform dummy = null!;
        using PortalStage stage = PortalStage.Create(w =>
        {
            // Every number here is exact in binary, so the range test sees 2.25 itself.
            Transform playerCentr = PortalStage.Point(w, "PlayerCentr", new Vec3(4, 0, 0));
            Transform centr = PortalStage.Point(w, "Centr", new Vec3(-20, 2, 8));
            GameObject holder = w.CreateObject("Dummy");
            holder.SetActive(false);
            dummy = holder.Transform;
            w.CreateObject("B").AddComponent<Bolvanka>().Set("bolvanka", dummy).Set("centr", centr).Set("playerCentr", playerCentr);
            w.CreateObject("Exist").AddComponent<ElusianExist>();
        });
        stage.Body.Position = new Vec3(4, 0, away);

        stage.Frames();

        // At 2.2 the body's offset from PlayerCentr is (0, 0, 2.2), so the dummy lands at (-20, 2,
        // 10.2); at 2.25 it is parked instead.
        Assert.Equal(shown ? new Vec3(-20, 2, 8 + away) : Bolvanka.Parked, dummy.Position);
    }

    [Fact]
    public void Dummies_are_found_once_on_inactive_objects_and_a_broken_one_stops_the_rest()
    {
        Transform first = null!, late = null!;
        ElusianExist exist = null!;
        using PortalStage stage = PortalStage.Create(w =>
        {
            Transform c = PortalStage.Point(w, "C", Vec3.Zero);
            first = w.CreateObject("D1").Transform;
            w.CreateObject("B1").AddComponent<Bolvanka>().Set("bolvanka", first).Set("centr", c).Set("playerCentr", c);
            GameObject off = w.CreateObject("Off");
            off.SetActive(false);
            // B2 sits under an inactive parent and gets no bolvanka, so it must still be counted
            // and is the one that fails.
            w.CreateObject("B2", off.Transform).AddComponent<Bolvanka>().Set("centr", c).Set("playerCentr", c);
            late = w.CreateObject("D3").Transform;
            w.CreateObject("B3").AddComponent<Bolvanka>().Set("bolvanka", late).Set("centr", c).Set("playerCentr", c);
            exist = w.CreateObject("Exist").AddComponent<ElusianExist>();
        });
        stage.Body.Position = new Vec3(1, 0, 0);

        stage.Frames();

        Assert.Equal(3, exist.Bolvanki.Length);
        Assert.Equal(new Vec3(1, 0, 0), first.Position);
        // Both centres are the same point, so late would also have reached (1, 0, 0) had the
        // failure at B2 not ended the pass first.
        Assert.Equal(Vec3.Zero, late.Position);
        Assert.Contains(stage.Errors, e => e.Contains("bolvanka"));
    }
}
