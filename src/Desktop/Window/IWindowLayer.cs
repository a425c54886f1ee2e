using ZombieHunt.Platform;

namespace ZombieHunt.Desktop.Window;

/// <summary>
/// Something the window runner drives besides the 3D scene: the UI, the service overlay, the developer panel.
/// Layers are drawn in list order after the scene, so later layers lie above earlier ones; input goes to the
/// topmost layer that takes it first.
/// </summary>
public interface IWindowLayer
{
    /// <summary>Called once the window and its graphics context exist (load fonts, textures, shaders).</summary>
    void Load(Engine engine);

    /// <summary>Called every frame before the engine's frame runs: read input, write the engine's input state.
    /// Return true when this layer took the pointer this frame, so the layers under it and the game do not get it.</summary>
    bool BeforeFrame(Engine engine, int width, int height, bool pointerTaken);

    /// <summary>Draws the layer in screen space; the scene has been drawn already.</summary>
    void Draw(Engine engine, int width, int height);

    /// <summary>Called before the window closes.</summary>
    void Unload();
}
