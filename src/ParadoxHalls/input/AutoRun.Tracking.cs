using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;

namespace ParadoxHalls.Input;

public sealed partial class AutoRun
{
    /// <inheritdoc />
    protected override void Awake()
    {
        SimpleTouchController c = Required(controller, nameof(controller));
        c._BeginDrag += BeginDrag;
        c._EndDrag += EndDrag;
        c._BeginTouch += BeginTouch;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (controller != null)
        {
            controller._BeginDrag -= BeginDrag;
            controller._EndDrag -= EndDrag;
            controller._BeginTouch -= BeginTouch;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        IInput input = Engine.Input;
        int count = input.TouchCount;
        if (count > 0 && Track(input, count))
        {
            Touch t = input.GetTouch(Index);
            if (t.Phase == TouchPhase.Began)
            {
                Unlock();
                Required(buttonAutoRan, nameof(buttonAutoRan)).AnchoredPosition = GetPositionButton(t.Position);
            }
            if (t.Phase == TouchPhase.Ended)
            {
                statusActButton = false;
                Index = -1;
            }
        }
        ShowImageAutoRan();
    }

    // Whether a touch is tracked this frame. A new one is the last touch in the list that began on the left half.
    private bool Track(IInput input, int count)
    {
        if (Index == -1)
        {
            float width = Engine.Graphics.ScreenWidth;
            for (int i = 0; i < count; i++)
            {
                Touch t = input.GetTouch(i);
                if (t.Phase == TouchPhase.Began && t.Position.x / width < 0.5f)
                {
                    Index = i;
                    trackedFinger = t.FingerId;
                }
            }
            return Index != -1;
        }
        if (Index < count && input.GetTouch(Index).FingerId == trackedFinger)
        {
            return true;
        }
        // A touch earlier in the list ended and the tracked one moved down: follow it, or stop if it is gone.
        for (int i = 0; i < count; i++)
        {
            if (input.GetTouch(i).FingerId == trackedFinger)
            {
                Index = i;
                return true;
            }
        }
        Index = -1;
        return Track(input, count);
    }
}
