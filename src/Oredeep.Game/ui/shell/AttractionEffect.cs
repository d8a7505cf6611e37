using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.UI.Kit;

namespace Oredeep.Game.UI.Shell;

/// <summary>
/// A burst of icons flying to a point of the screen (ores to their number in the top bar, a chest to the bag).
/// The particles are built once; playing restarts their tweens, so a deposit allocates nothing.
/// </summary>
public sealed class AttractionEffect : Behaviour
{
    private Tween[] _particles = [];
    private float _length;
    private float _hideAt;

    /// <summary>Builds the particles under the effect's object: each sits at the target and flies in from its start.</summary>
    public void Build(string sprite, Vector2 target, Vector2 from, int count, float size = 34f)
    {
        _particles = new Tween[count];
        for (int i = 0; i < count; i++)
        {
            var img = UiKit.Panel(GameObject, "ptc" + i, UiKit.TopLeft, target - new Vector2(size / 2), new Vector2(size), Color.White, sprite, 0);
            img.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
            var tween = img.GameObject.AddComponent<Tween>();
            tween.Kind = TweenKind.MoveFrom;
            // Spread the starts a little and stagger them, so the icons stream in rather than overlap.
            float angle = i * 2.39996f;
            tween.From = from - target + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (18f + 9f * i);
            tween.Delay = 0.06f * i;
            tween.Duration = 0.55f;
            _length = Math.Max(_length, tween.Delay + tween.Duration);
            _particles[i] = tween;
        }
        GameObject.SetActive(false);
    }

    public bool IsPlaying => GameObject.ActiveSelf;

    public void Play()
    {
        GameObject.SetActive(true);
        for (int i = 0; i < _particles.Length; i++) _particles[i].Restart();
        _hideAt = GameTime.RealTime + _length;
    }

    protected override void Update()
    {
        if (GameTime.RealTime >= _hideAt) GameObject.SetActive(false);
    }
}
