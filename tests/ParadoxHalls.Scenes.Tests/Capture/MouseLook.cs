using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;

namespace ParadoxHalls.Scenes.Tests.Capture;

/// <summary>Stands for a player's mouse look in a hand-built scene: with one, clicks into the view capture the cursor.</summary>
internal sealed class MouseLook : Component, ICursorLook;
