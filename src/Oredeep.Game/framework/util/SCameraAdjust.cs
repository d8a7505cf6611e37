using Oredeep.Engine;
using Oredeep.Engine.World;
using Oredeep.Game.Framework.Event;

namespace Oredeep.Game.Framework.Util;

/// <summary>
/// Widens the camera's view on screens taller than 1080 × 1920, once, when its object starts: the view grows
/// by the factor of the screen's reference height to 1920, at most by <see cref="_maxScale"/>.
/// </summary>
public sealed class SCameraAdjust : Behaviour
{
    public const int EventFieldOfViewUpdate = 0;

    /// <summary>Tells when the view has been adjusted.</summary>
    public sealed class Listener : SEventDispatch<int>
    {
        public bool isFinishScale;

        /// <summary>Calls at once when the view is already adjusted, and in every case subscribes to the adjustment.</summary>
        public void OnFieldOfViewUpdate(object owner, Action callback)
        {
            if (isFinishScale) callback();
            Add(owner, EventFieldOfViewUpdate, callback);
        }
    }

    public static SCameraAdjust? instance => Runtime.Running.Services.Find<SCameraAdjust>();

    private float _rawFieldOfView;
    public float _maxScale = 1.5f;
    public float fixScale = 1f;
    public readonly Listener listener = new();

    private Camera2D? _camera;

    protected override void Awake()
    {
        Runtime.Services.Set(this);
        _camera = GetComponent<Camera2D>();
        _rawFieldOfView = _camera?.OrthographicSize ?? 0f;
    }

    protected override void Start()
    {
        fixScale = ComputeFixScale(Screen.Width, Screen.Height, _maxScale);
        if (Util.IsLog) EngineLog.Log("CameraAdjust.fieldOfView:" + fixScale);
        if (_camera != null) _camera.OrthographicSize = _rawFieldOfView * fixScale;
        listener.isFinishScale = true;
        listener.EmitEvent(EventFieldOfViewUpdate);
    }

    protected override void OnDestroy()
    {
        Runtime.Services.Remove(this);
    }

    /// <summary>The view factor for a screen of <paramref name="width"/> × <paramref name="height"/> pixels: 1 up to the
    /// 1080 × 1920 shape, then the rounded reference height over 1920, capped at <paramref name="maxScale"/>.</summary>
    public static float ComputeFixScale(int width, int height, float maxScale)
    {
        float w = Math.Max(1, width), h = Math.Max(1, height);
        float referenceHeight = h / w > 1920f / 1080f ? MathF.Round(1080f / w * h, MidpointRounding.ToEven) : 1920f;
        float scale = referenceHeight / 1920f;
        return scale >= maxScale ? maxScale : scale;
    }
}
