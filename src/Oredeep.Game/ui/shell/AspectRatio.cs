using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Engine.World;

namespace Oredeep.Game.UI.Shell;

/// <summary>Letterboxes the camera to a fixed aspect ratio: bands above and below, or left and right.</summary>
public sealed class AspectRatio : Behaviour
{
    public float targetAspectRatio = 16f / 9f;

    private Camera2D? _camera;

    /// <summary>The camera rectangle (0..1 of the screen) for a screen size.</summary>
    public static RectF Viewport(float screenWidth, float screenHeight, float targetAspectRatio)
    {
        float r = screenWidth / screenHeight / targetAspectRatio;
        return r < 1f ? new RectF(0, (1f - r) / 2f, 1f, r) : new RectF((1f - 1f / r) / 2f, 0, 1f / r, 1f);
    }

    protected override void Awake()
    {
        _camera = GetComponent<Camera2D>();
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        if (_camera != null && Screen.Height > 0) _camera.Viewport = Viewport(Screen.Width, Screen.Height, targetAspectRatio);
    }
}
