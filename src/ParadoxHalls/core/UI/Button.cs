using ParadoxHalls.Core.Audio;

namespace ParadoxHalls.Core.UI;

/// <summary>A button: a click while interactable raises <c>onClick</c>.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    [SceneField] private SceneEvent onClick = new();

    /// <summary>Raised on each click; scene files bind it to components' public operations.</summary>
    public SceneEvent OnClick => onClick;

    /// <summary>Raises the click as a player's press would, if the button is interactable and active.</summary>
    public void Click()
    {
        if (AcceptsPointer)
        {
            Engine.Audio.Play(InterfaceSounds.Click, SoundBus.Interface);
            onClick.Invoke();
        }
    }

    /// <summary>A press and release on the button.</summary>
    public void OnPointerClick(PointerEventData data) => Click();
}
