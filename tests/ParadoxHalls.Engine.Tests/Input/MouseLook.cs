using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;

namespace ParadoxHalls.Engine.Tests.Input;

/// <summary>Stands for a player's mouse look: with one in the world a scene is a play scene, where clicks capture the cursor.</summary>
internal sealed class MouseLook : Component, ICursorLook;
