using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.World;

namespace Oredeep.Game.Progression.Skill;

/// <summary>Shakes the main camera for a moment (the earthquake), on game time, and puts it back where it was.</summary>
public sealed class CameraShake : Behaviour
{
    public float Duration = 1.2f;
    /// <summary>Largest offset in world units.</summary>
    public float Strength = 0.35f;

    private GameObject? _camera;
    private Vector2 _rest;
    private float _t;

    public bool IsShaking { get; private set; }
    public int RestartCount { get; private set; }

    public void Restart()
    {
        RestartCount++;
        var cam = Camera2D.Main?.GameObject;
        if (cam == null) return;
        if (!IsShaking || _camera != cam) _rest = cam.Position;
        _camera = cam;
        _t = 0f;
        IsShaking = true;
    }

    public void Stop()
    {
        if (!IsShaking) return;
        IsShaking = false;
        if (_camera != null) _camera.Position = _rest;
    }

    protected override void Update()
    {
        if (!IsShaking || _camera == null) return;
        _t += GameTime.DeltaTime;
        if (_t >= Duration)
        {
            Stop();
            return;
        }
        float fade = 1f - _t / Duration;
        // Two unrelated frequencies, so the shake looks rough without drawing dice.
        var offset = new Vector2(MathF.Sin(_t * 47f), MathF.Cos(_t * 31f) * 0.6f) * (Strength * fade);
        _camera.Position = _rest + offset;
    }
}
