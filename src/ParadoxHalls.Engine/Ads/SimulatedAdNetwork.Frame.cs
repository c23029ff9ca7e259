using ParadoxHalls.Core;

namespace ParadoxHalls.Engine.Ads;

public sealed partial class SimulatedAdNetwork
{
    /// <summary>Advances the network's clock by one frame's time: plays the ad on screen, ends it at its end, and readies placements whose wait is over.</summary>
    /// <remarks>The engine calls it at the start of each frame, before it decides whether game time runs.</remarks>
    public void Advance(double frameSeconds)
    {
        Clock += frameSeconds;
        if (Current is { } ad)
        {
            ad.Elapsed += frameSeconds;
            ad.FramesOnScreen++;
            // Even an instant ad stays up for one whole frame, so that frame's game time stands still.
            if (ad.Watched && ad.FramesOnScreen > 1)
            {
                End(ShowResult.Finished);
            }
        }
        foreach ((string id, Placement p) in placements)
        {
            if (!p.Announced && p.ReadyAt <= Clock)
            {
                Announce(id, p);
            }
        }
    }

    /// <summary>Delivers the callbacks queued so far to every registered listener, in registration order.</summary>
    /// <remarks>
    /// Callbacks a listener causes while this runs wait for the next delivery. An exception in one listener is
    /// logged and ends only that call.
    /// </remarks>
    public void Deliver()
    {
        int count = pending.Count;
        for (int i = 0; i < count; i++)
        {
            Action<IAdListener> callback = pending.Dequeue();
            foreach (IAdListener listener in listeners.ToArray())
            {
                if (!listeners.Contains(listener))
                {
                    continue;
                }
                try
                {
                    callback(listener);
                }
                catch (Exception ex)
                {
                    log.Error($"{listener.GetType().Name}: {ex.Message}");
                }
            }
        }
    }
}
