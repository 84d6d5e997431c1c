namespace Pounce.Game;

/// <summary>
/// Marks the game assembly for the scene loader's type registry.
/// <para>Which input a component reads. The touch-input layer (<c>Pounce.Kits.TouchControls.TouchInput</c>) where a
/// level's on-screen controls drive it too: the cat (<c>PlayerCharacterController</c>), the level camera
/// (<c>ARPGFollowCameraController</c>), button-to-operation bindings (<c>ButtonEvent</c>) and the second
/// family's level controller's Escape (<c>InGamelevleGreen</c>). The engine's own input
/// (<c>Pounce.Engine.Input.GameInput</c>) where there is no on-screen counterpart: the pick-up and its mouse
/// look (aimed with the pointer), the first family's level controller's Escape (<c>InGamelevle</c>, whose
/// pause has its own on-screen button) and the character screens' arrow keys and wheel. A press that must reach a
/// physics step is read with <c>GetButtonDownSinceLastStep</c> of either, one latch in the engine's input.</para>
/// </summary>
public static class GameAssembly;
